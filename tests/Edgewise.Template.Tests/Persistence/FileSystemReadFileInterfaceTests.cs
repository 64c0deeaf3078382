/*
 * Tests the file access used for saves against a real temporary folder. A write goes through a
 * temporary file beside the target, so the tests check that the old content survives a failure,
 * that nothing is left over, and that another writer's temporary file is not touched.
 */
using Edgewise.Template.Persistence;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Persistence;

public sealed class FileSystemReadFileInterfaceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FileSystemReadFileInterface _file = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_whole_content_and_leaves_no_temporary_file()
    {
        var path = _folder.File("game.sav");
        _file.WriteBytes(path, [1, 2, 3, 4, 5]);

        // Shorter than the first content, so any old bytes left at the end would show.
        _file.WriteBytes(path, [9]);

        Assert.Equal([9], _file.ReadBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder.FullPath));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_as_it_was()
    {
        var path = _folder.File("game.sav");
        _file.WriteBytes(path, [1, 2, 3]);
        // A directory in the temporary file's place makes the write fail. This relies on
        // TemporaryPath giving the same path again inside WriteBytes.
        Directory.CreateDirectory(FileSystemReadFileInterface.TemporaryPath(path));

        var error = Record.Exception(() => _file.WriteBytes(path, [7, 7, 7, 7]));

        // No exception at all fails here too, since null matches neither type.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());

        Assert.Equal([1, 2, 3], _file.ReadBytes(path));
    }

    [Fact]
    public void Another_process_writing_the_same_file_keeps_its_temporary_file_to_itself()
    {
        var path = _folder.File("records.sav");
        // Another game sharing the data folder is half way through its own write of the same save.
        var theirs = path + ".999999" + FileSystemReadFileInterface.TemporarySuffix;
        File.WriteAllBytes(theirs, [4, 4]);

        _file.WriteBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], _file.ReadBytes(path));
        Assert.Equal([4, 4], File.ReadAllBytes(theirs));
        Assert.NotEqual(theirs, FileSystemReadFileInterface.TemporaryPath(path));
    }

    [Fact]
    public void A_missing_file_reads_as_no_bytes()
    {
        // A missing file gives an empty array, not an exception.
        Assert.Empty(_file.ReadBytes(_folder.File("none.sav")));
    }
}
