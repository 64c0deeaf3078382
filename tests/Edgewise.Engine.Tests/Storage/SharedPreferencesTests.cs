/*
 * Checks that a save merges with the file as it is on disk instead of replacing it with this
 * game's memory. The tests load the preferences, change the file directly, then make a change of
 * their own and let a host step hand it to the writer. Only after WaitUntilWritten do they read
 * the file back, since the write does not happen within the frame. Log and Preferences are static,
 * and Dispose restores them.
 */
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Storage;

/// <summary>
/// Another game saving into the same preferences between this game's saves (written here straight to the file,
/// as the other game's save would): neither save undoes the other's.
/// </summary>
public sealed class SharedPreferencesTests : IDisposable
{
    // Only a bound for a broken writer: every wait below ends as soon as the write has.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logs = new();

    public SharedPreferencesTests() => Log.AddSink(_logs);

    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    [Fact]
    public void A_save_keeps_the_keys_another_game_stored_since_this_one_read_the_file()
    {
        using var host = NewHost();
        // Loads the preferences before the file exists, so this game knows nothing of the keys
        // written below.
        Assert.Equal(0, Preferences.GetInt("Haptic"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{ \"Haptic\": 1, \"CurrentScene\": 7 }");

        // Both games have set this key. The change made here is applied on top of the file, so 4
        // replaces 7, while Haptic, untouched here, is kept.
        Preferences.SetInt("CurrentScene", 4);
        host.Step();
        Assert.True(Preferences.WaitUntilWritten(Wait));

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"CurrentScene\": 4", text, StringComparison.Ordinal);
        Assert.Contains("\"Haptic\": 1", text, StringComparison.Ordinal);
        // What the other game stored comes into memory at the end of the first frame after the write.
        host.Step();
        Assert.Equal(1, Preferences.GetInt("Haptic"));
        Assert.Equal(4, Preferences.GetInt("CurrentScene"));
    }

    [Fact]
    public void A_deletion_removes_only_its_own_key_from_the_shared_file()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{ \"Haptic\": 1 }");
        using var host = NewHost();
        Preferences.SetInt("CurrentScene", 2);
        host.Step();
        // The first save must be finished before the file is written directly, or the two writes
        // could cross.
        Assert.True(Preferences.WaitUntilWritten(Wait));
        // Other is a key this game has not loaded, so a save made from its memory alone would lose
        // it.
        File.WriteAllText(FilePath, "{ \"Haptic\": 1, \"CurrentScene\": 2, \"Other\": 5 }");

        Preferences.DeleteKey("Haptic");
        host.Step();
        Assert.True(Preferences.WaitUntilWritten(Wait));

        var text = File.ReadAllText(FilePath);
        Assert.DoesNotContain("Haptic", text, StringComparison.Ordinal);
        Assert.Contains("\"Other\": 5", text, StringComparison.Ordinal);
        Assert.Contains("\"CurrentScene\": 2", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_failing_again_and_again_warns_once_and_says_so_when_it_goes_through_again()
    {
        Directory.CreateDirectory(_folder);
        // A plain file bears the name of the folder the preferences need, so the folder cannot be
        // created and saves fail until the file is deleted.
        var blocker = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocker, "a file where the preferences' folder should be");
        using var host = NewHost();
        // Comes after the host is made, so that the blocked path replaces the one in the host's
        // data folder.
        Preferences.Reset(Path.Combine(blocker, Preferences.FileName));
        Preferences.RetryAfter = TimeSpan.FromMilliseconds(1);
        Preferences.SetInt("CurrentScene", 5);

        // With a pause of 1 millisecond between tries, 120 frames leave room for many failures, of
        // which only the first may warn.
        host.RunFrames(120);
        Assert.False(Preferences.WaitUntilWritten(Wait));
        File.Delete(blocker);
        // The change has stayed pending since before the failures; with the blocker gone, this
        // step is enough to create the folder and write 5.
        host.Step();
        Assert.True(Preferences.WaitUntilWritten(Wait));

        Assert.Single(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("preferences not written", StringComparison.Ordinal));
        Assert.Single(_logs.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("preferences written to", StringComparison.Ordinal));
        Assert.Contains("\"CurrentScene\": 5", File.ReadAllText(Path.Combine(blocker, Preferences.FileName)), StringComparison.Ordinal);
        // Failed tries and the successful one must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(blocker, "*.tmp"));
    }

    [Fact]
    public void A_save_waits_for_another_games_lock_and_then_keeps_what_that_game_wrote()
    {
        using var host = NewHost();
        Assert.Equal(0, Preferences.GetInt("Haptic"));
        // The lock file lies in this folder, and opening it below would fail if the folder did not
        // exist.
        Directory.CreateDirectory(_folder);
        Preferences.SetInt("CurrentScene", 8);
        // FileShare.None keeps the save from opening the lock file until this block ends.
        using (var otherGame = new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The other game, holding the lock, writes its file; this game's save, handed over meanwhile, waits.
            File.WriteAllText(FilePath, "{ \"Haptic\": 1 }");
            // The step returns while the lock is still held, so the waiting is done outside the
            // frame.
            host.Step();
            Assert.DoesNotContain("CurrentScene", File.ReadAllText(FilePath), StringComparison.Ordinal);
        }
        Assert.True(Preferences.WaitUntilWritten(Wait));

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"CurrentScene\": 8", text, StringComparison.Ordinal);
        // Memory was loaded without Haptic, so the key can only be here if the save read the file
        // after it got the lock.
        Assert.Contains("\"Haptic\": 1", text, StringComparison.Ordinal);
    }

    private HeadlessHost NewHost() => new(new HostOptions { DataDirectory = _folder });

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        // The tests change the retry pause and the preferences' path, both static, so they are
        // reset before the folder goes and the next test starts.
        Preferences.RetryAfter = TimeSpan.FromSeconds(5);
        Preferences.Reset();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
