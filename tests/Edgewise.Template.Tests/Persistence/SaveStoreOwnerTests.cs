/*
 * Runs whole scenes against a save file on disk and checks what survives when a scene ends, when
 * the file is damaged or unreadable, and when its name is refused. LoadScene builds each scene and
 * runs one frame; loading another scene, or destroying the owner, ends the first owner and is the
 * moment its store is written. No test saves explicitly, so a value found later in the file or in
 * the next scene proves that hand-over. Outcomes are read from the folder, a second store and the
 * captured log.
 */
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Persistence;

/// <summary>The save store owned by a scene's system object: opened as the scene wakes, written out as it ends.</summary>
public sealed class SaveStoreOwnerTests : TemplateSceneTest
{
    private const string FileName = "scores.sav";

    private static string SavePath => DataFolder.File(FileName);

    /// <summary>Loads a scene whose system object owns a store on <paramref name="fileName"/> and runs its first frame.</summary>
    private SaveStoreOwner LoadScene(string fileName = FileName)
    {
        SaveStoreOwner? owner = null;
        Host.LoadInline("scene-" + Guid.NewGuid().ToString("N"), _ =>
        {
            owner = SystemObject.Create(typeof(SaveStoreOwner)).GetComponent<SaveStoreOwner>()!;
            // Set while the scene is still being built, so the name is in place before the step
            // below runs the first frame.
            owner.FileName = fileName;
        });
        Host.Step();
        return owner!;
    }

    [Fact]
    public void A_change_made_just_before_the_scene_ends_is_on_disk_and_the_next_scene_reads_it()
    {
        var first = LoadScene();
        first.Store.SaveInt(3, 41);
        first.Store.SaveString(3, "best run");

        var second = LoadScene();

        Assert.True(File.Exists(SavePath));
        Assert.Equal(41, second.Store.GetInt(3, 0));
        Assert.Equal("best run", second.Store.GetString(3, ""));
        Assert.Null(second.FileDamage);
        Assert.DoesNotContain(Logs.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_store_outlives_no_scene_its_owner_is_destroyed_with_it()
    {
        var owner = LoadScene();
        owner.Store.SaveInt(1, 7);

        GameObject.Destroy(owner.GameObject);
        Host.Step();

        Assert.Throws<InvalidOperationException>(() => owner.Store);
        // A separate store on the same path can get the 7 from the file alone, as the owner's
        // store is already gone.
        var written = new SavableAPI(new SavableContext(SavePath), new FileSystemReadFileInterface());
        using (written)
            Assert.Equal(7, written.GetInt(1, 0));
    }

    [Fact]
    public void A_damaged_file_is_reported_once_kept_aside_and_named_by_the_owner()
    {
        Directory.CreateDirectory(DataFolder.Path);
        byte[] damaged = [5, 0, 1, 2];
        File.WriteAllBytes(SavePath, damaged);

        var owner = LoadScene();

        Assert.NotNull(owner.FileDamage);
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FileName, StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged"));
        Assert.True(owner.WritesToDisk);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_scene_keeps_its_changes_in_memory()
    {
        // A folder where the file should be cannot be read as one.
        Directory.CreateDirectory(SavePath);

        var owner = LoadScene();
        // Counted before the second load, because that scene meets the same folder and may log a
        // warning of its own.
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(SavePath, StringComparison.Ordinal));
        owner.Store.SaveInt(2, 9);
        var next = LoadScene();

        Assert.False(owner.WritesToDisk);
        Assert.True(Directory.Exists(SavePath));
        // The default 0 comes back: the 9 lived in the first scene's memory and was dropped with
        // it.
        Assert.Equal(0, next.Store.GetInt(2, 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData("saves/scores.sav")]
    [InlineData("../scores.sav")]
    public void A_file_name_that_is_not_a_plain_name_is_an_error_and_nothing_is_written(string fileName)
    {
        var owner = LoadScene(fileName);
        owner.Store.SaveInt(1, 1);
        // Ends the first scene, its chance to write; the plain name here adds no error, so the
        // single one below belongs to the refused name.
        LoadScene("other.sav");

        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("_fileName", StringComparison.Ordinal));
        Assert.False(owner.WritesToDisk);
        Assert.False(Directory.Exists(Path.Combine(DataFolder.Path, "saves")));
    }
}
