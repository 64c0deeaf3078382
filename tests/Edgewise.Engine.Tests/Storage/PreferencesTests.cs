/*
 * Checks how Preferences loads, changes and saves its file under a headless host. A change is
 * visible in memory at once, a host step hands it to a writer that works apart from the frame, and
 * WaitUntilWritten reports whether the write succeeded. Save and the end of the host wait for the
 * disk themselves. Preferences, the log and the preference file's write hook are static, so a test
 * that alters them relies on Dispose here or on StandInDisk to put them back.
 */
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    // Only a bound for a broken writer: every wait below ends as soon as the write has.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The name is unique for each test instance, and the folder is not created here: some tests
    /// assert that it does not exist, and those that need a file make the folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logs = new();

    /// <summary>
    /// The sink is added before a test starts its host, so warnings from the load are caught as
    /// well.
    /// </summary>
    public PreferencesTests() => Log.AddSink(_logs);

    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    [Fact]
    public void Values_persist_between_runs_through_an_atomic_write()
    {
        using (var host = NewHost())
        {
            Assert.Equal(1, Preferences.GetInt("CurrentScene", 1));
            Preferences.SetInt("CurrentScene", 4);
            host.Step();
        }
        // GetFiles throws when the folder is missing, so this also requires that ending the first
        // host has written the file.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        // A second host on the same folder stands for the next run: 4 can only come from the file,
        // as the default is 1.
        using (NewHost())
        {
            Assert.Equal(4, Preferences.GetInt("CurrentScene", 1));
            Assert.True(Preferences.HasKey("CurrentScene"));
            Preferences.DeleteKey("CurrentScene");
            Assert.False(Preferences.HasKey("CurrentScene"));
        }
    }

    /// <summary>
    /// The cases are plain text, valid JSON with a value of the wrong type, an array where an
    /// object is needed, and an object cut short. All four count as corrupt and are kept byte for
    /// byte as the backup.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"CurrentScene\": \"three\"}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"CurrentScene\": 3")]
    public void A_corrupt_file_gives_defaults_a_warning_and_a_kept_backup(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        using var host = NewHost();

        Assert.Equal(1, Preferences.GetInt("CurrentScene", 1));
        Assert.Equal(1, _logs.Count(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));

        Preferences.SetInt("CurrentScene", 2);
        host.Step();
        Assert.True(Preferences.WaitUntilWritten(Wait));
        Assert.Contains("\"CurrentScene\": 2", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_moved_aside_is_left_in_place_and_never_written_over()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "not json at all");
        // A folder where the backup would go: the move fails.
        Directory.CreateDirectory(FilePath + ".bad");
        using var host = NewHost();

        Assert.Equal(1, Preferences.GetInt("CurrentScene", 1));
        var warning = Assert.Single(_logs.Entries, entry => entry.Level == LogLevel.Warning);
        Assert.Contains("could not be moved", warning.Message, StringComparison.Ordinal);
        // The warning must not promise a backup that was not made.
        Assert.DoesNotContain("is kept as", warning.Message, StringComparison.Ordinal);
        Assert.Equal("not json at all", File.ReadAllText(FilePath));

        // Play goes on with the change in memory; the save that would replace the file fails and says why.
        Preferences.SetInt("CurrentScene", 2);
        host.Step();
        // False means the write was tried and failed; the value 2 still stands in memory.
        Assert.False(Preferences.WaitUntilWritten(Wait));
        Assert.Equal(2, Preferences.GetInt("CurrentScene", 1));
        Assert.Equal("not json at all", File.ReadAllText(FilePath));
        Assert.Contains(_logs.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("it is not written over", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_another_game_broke_after_the_load_is_moved_aside_before_a_save_replaces_it()
    {
        using var host = NewHost();
        // This read loads the preferences while there is no file, so the broken text written next
        // is met by the save and not by the load.
        Assert.Equal(1, Preferences.GetInt("CurrentScene", 1));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"CurrentScene\": ");

        Preferences.SetInt("CurrentScene", 5);
        host.Step();

        Assert.True(Preferences.WaitUntilWritten(Wait));
        Assert.Equal("{\"CurrentScene\": ", File.ReadAllText(FilePath + ".bad"));
        Assert.Contains("\"CurrentScene\": 5", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_missing_file_gives_defaults_without_writing_anything()
    {
        using var host = NewHost();
        Assert.Equal(0, Preferences.GetInt("Haptic"));
        host.RunFrames(3);
        // With nothing changed, Save succeeds without touching the disk, not even to create the
        // folder.
        Assert.True(Preferences.Save());
        Assert.False(Directory.Exists(_folder));
        Assert.Empty(_logs.Entries);
    }

    [Fact]
    public void A_frame_never_waits_for_the_disk_and_the_changes_it_hands_over_meanwhile_go_out_together_as_the_latest()
    {
        using var disk = new StandInDisk();
        using var host = NewHost();
        disk.Hold();
        Preferences.SetInt("CurrentScene", 2);
        host.Step();
        // The write of 2 must be inside the disk before more changes are made; otherwise they
        // could join it, and the count of two writes below would not hold.
        Assert.True(disk.WaitForWrite());

        // The first write is held on the disk: frames go on, and reads answer their own changes at once.
        for (var level = 3; level <= 12; level++)
        {
            Preferences.SetInt("CurrentScene", level);
            Assert.Equal(level, Preferences.GetInt("CurrentScene"));
            host.Step();
        }
        // Set and deleted while the first write is held, so the key must leave no trace in the
        // file.
        Preferences.SetInt("Haptic", 1);
        Preferences.DeleteKey("Haptic");
        host.Step();
        Assert.False(File.Exists(FilePath));

        disk.Release();
        Assert.True(Preferences.WaitUntilWritten(Wait));
        Assert.Equal("{\n  \"CurrentScene\": 12\n}", File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
        // One write for 2 and one for everything since: the ten levels from 3 to 12 go out as 12
        // alone.
        Assert.Equal(2, disk.Writes);
        Assert.Equal(12, Preferences.GetInt("CurrentScene"));
    }

    [Fact]
    public void Save_and_the_end_of_a_host_wait_until_every_change_is_on_disk()
    {
        // Disposed by hand, since the end of the host is the step under test.
        var host = NewHost();
        Preferences.SetInt("CurrentScene", 6);
        Assert.True(Preferences.Save());
        Assert.Contains("\"CurrentScene\": 6", File.ReadAllText(FilePath), StringComparison.Ordinal);

        // Changed after the last frame and never saved: the host's end writes it before it returns.
        host.Step();
        Preferences.SetInt("CurrentScene", 7);
        host.Dispose();
        Assert.Contains("\"CurrentScene\": 7", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_warns_once_loses_no_change_and_a_later_try_writes_them_all()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{ \"Haptic\": 1, \"Sound\": 1 }");
        using var disk = new StandInDisk { Full = true };
        using var host = NewHost();
        // A short pause lets retries fall within the test's few frames; Dispose sets it back to 5
        // seconds.
        Preferences.RetryAfter = TimeSpan.FromMilliseconds(5);

        Preferences.SetInt("CurrentScene", 3);
        host.Step();
        Assert.False(Preferences.WaitUntilWritten(Wait));
        Preferences.DeleteKey("Sound");
        Preferences.SetInt("CurrentScene", 4);
        host.RunFrames(30);
        // Save reports the failure and keeps the changes pending; the old file, Sound included,
        // stays as it was.
        Assert.False(Preferences.Save());
        Assert.Equal(4, Preferences.GetInt("CurrentScene"));
        Assert.Contains("\"Sound\": 1", File.ReadAllText(FilePath), StringComparison.Ordinal);

        disk.Full = false;
        host.Step();
        Assert.True(Preferences.WaitUntilWritten(Wait));

        Assert.Single(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Single(_logs.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("preferences written to", StringComparison.Ordinal));
        // The final write brings together the key left alone, the latest value and the deletion:
        // Haptic stays, CurrentScene is 4 and Sound is gone.
        Assert.Equal("{\n  \"CurrentScene\": 4,\n  \"Haptic\": 1\n}", File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
        // Only a lower bound, because the number of retries depends on timing: the first failure,
        // the failed Save and the write that succeeds make three.
        Assert.True(disk.Writes >= 3);
    }

    [Fact]
    public void A_data_folder_that_stores_nothing_keeps_the_values_in_memory_and_writes_no_file()
    {
        using var disk = new StandInDisk();
        using var host = NewHost();
        DataFolder.StoresNothing = true;

        Preferences.SetInt("CurrentScene", 5);
        host.RunFrames(3);

        // Save counts as successful here although nothing reaches the disk, so game code need not
        // treat such a folder as an error.
        Assert.True(Preferences.Save());
        Assert.Equal(5, Preferences.GetInt("CurrentScene"));
        Assert.Equal(0, disk.Writes);
        Assert.False(Directory.Exists(_folder));
    }

    private HeadlessHost NewHost() => new(new HostOptions { DataDirectory = _folder });

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        Preferences.RetryAfter = TimeSpan.FromSeconds(5);
        // Runs after the test's hosts have ended, and before the folder is deleted, so the static
        // preferences hold nothing over from this test. The folder may be missing, as some tests
        // write no file.
        Preferences.Reset();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
