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

        _file.WriteBytes(path, [9]);

        Assert.Equal([9], _file.ReadBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder.FullPath));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_as_it_was()
    {
        var path = _folder.File("game.sav");
        _file.WriteBytes(path, [1, 2, 3]);
        Directory.CreateDirectory(path + FileSystemReadFileInterface.TemporarySuffix);

        var error = Record.Exception(() => _file.WriteBytes(path, [7, 7, 7, 7]));

        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());

        Assert.Equal([1, 2, 3], _file.ReadBytes(path));
    }

    [Fact]
    public void A_missing_file_reads_as_no_bytes()
    {
        Assert.Empty(_file.ReadBytes(_folder.File("none.sav")));
    }
}
