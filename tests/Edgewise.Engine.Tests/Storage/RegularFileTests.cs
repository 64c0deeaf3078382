/*
 * Checks that reading a file refuses anything but a regular file within a size limit, both
 * directly through RegularFile and through the window placement that is loaded from disk.
 * SpecialFiles puts the odd file in place and returns the text the refusal should begin with.
 */
using Edgewise.Engine.Storage;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Storage;

/// <summary>Files read from where the player points: only regular files, only up to a limit, refused at once otherwise.</summary>
public sealed class RegularFileTests : EngineTest
{
    public static TheoryData<string> Kinds => SpecialFiles.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pipe_a_device_or_a_huge_file_is_refused_at_once_with_what_it_is(string kind)
    {
        var path = DataFolder.File("special");
        var expected = SpecialFiles.Place(kind, path);

        // Opening a pipe that has no writer can block for good, so the call runs under a time
        // bound and a hang fails the test instead of stopping the run.
        var error = SpecialFiles.EndsWithin(10, () => Assert.Throws<UnreadableFileException>(() => RegularFile.ReadAllText(path, RegularFile.SettingsLimit)));

        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_window_placement_file_gives_the_default_size_and_a_warning(string kind)
    {
        var path = DataFolder.File(WindowPlacement.FileName);
        var expected = SpecialFiles.Place(kind, path);

        var placement = SpecialFiles.EndsWithin(10, () => WindowPlacement.Load(path));

        // Null tells the caller to use its default; the reason appears only in the log, inside the
        // brackets of the warning.
        Assert.Null(placement);
        Assert.Single(Logs.Entries, e => e.Message.Contains($"is unreadable ({expected}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is inclusive: 1024 bytes are read and 1025 refused, with -1 marking the refusal.
    /// An empty file is valid and gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 100)]
    [InlineData(1024, 1024)]
    [InlineData(1025, -1)]
    public void A_regular_file_is_read_whole_up_to_the_limit_and_refused_beyond_it(int size, int expected)
    {
        var path = DataFolder.File("plain");
        Directory.CreateDirectory(DataFolder.Path);
        File.WriteAllBytes(path, new byte[size]);

        if (expected < 0)
            Assert.StartsWith("too large (more than 1024 bytes)", Assert.Throws<UnreadableFileException>(() => RegularFile.ReadAllBytes(path, 1024)).Message, StringComparison.Ordinal);
        else
            Assert.Equal(expected, RegularFile.ReadAllBytes(path, 1024).Length);
    }
}
