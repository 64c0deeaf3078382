/*
 * Checks when the background writer of a store saves, what Dispose does with unsaved changes, and
 * how failed writes are treated. Some tests go through SavableAPI, others drive SavableThread
 * directly with a stub container whose SavedTimes counter announces a change. The loop runs on its
 * own thread, so results are awaited with Wait.Until, and a fixed sleep is used where the absence
 * of further writes has to be shown. Every test reads warnings from the shared log capture, which
 * is created with the test class and disposed with it.
 */
using System.Diagnostics;
using Edgewise.Engine.Logging;
using Edgewise.Template.Persistence;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Persistence;

public sealed class SavableThreadTests : IDisposable
{
    /// <summary>
    /// An interval of an hour keeps the background loop from writing during a test, so a write that
    /// is seen comes from Dispose.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromHours(1);
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void No_file_is_written_before_the_first_change_and_then_the_documented_bytes_are()
    {
        var path = _folder.File("game.sav");
        using var store = new SavableAPI(new SavableContext(path), new FileSystemReadFileInterface());
        // Reading a missing id must not count as a change worth a file, even though a miss can
        // insert its default.
        store.GetInt(1, 0);

        Thread.Sleep(250);
        Assert.False(File.Exists(path));

        // Removes what the read above may have inserted, because the bytes expected below hold id
        // 7 alone.
        store.DeleteInt(1);
        store.SaveInt(7, 3);
        Assert.True(Wait.Until(() => File.Exists(path)));
        Assert.Equal(SaveFileWriter.Write(OneInt(7, 3)), File.ReadAllBytes(path));
        // The temporary file sits beside the save under a longer name; once the save exists under
        // its own name, none may be left.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*" + FileSystemReadFileInterface.TemporarySuffix));
    }

    [Fact]
    public void Ten_changes_within_50_ms_cause_at_most_two_writes()
    {
        var file = new MemoryFileInterface();
        using var store = new SavableAPI(new SavableContext("/game.sav"), file);

        // One change every 5 ms by the wall clock, so the burst spans 45 ms however the threads are scheduled.
        var clock = Stopwatch.StartNew();
        for (var i = 1; i <= 10; i++)
        {
            SpinWait.SpinUntil(() => clock.ElapsedMilliseconds >= (i - 1) * 5);
            store.SaveInt(1, i);
        }
        Assert.True(Wait.Until(() => file.Writes >= 1));
        // Gives a late or surplus write time to happen before the writes are counted.
        Thread.Sleep(250);

        // Two are allowed because the first write may catch the burst halfway, and a second is
        // then needed for the rest.
        Assert.InRange(file.Writes, 1, 2);
        Assert.Equal([10], Tables.Read(file.ReadBytes("/game.sav"), out _).Ints);
    }

    [Fact]
    public void A_write_into_a_missing_folder_is_retried_silently_until_the_folder_exists()
    {
        var folder = Path.Combine(_folder.FullPath, "later");
        var path = Path.Combine(folder, "game.sav");
        var file = new CountingFileInterface(new FileSystemReadFileInterface());
        using var store = new SavableAPI(new SavableContext(path), file);

        store.SaveInt(7, 3);
        // There was a single change, so a third attempt shows that the loop keeps the change
        // pending after a failure.
        Assert.True(Wait.Until(() => file.Attempts >= 3));
        Assert.False(File.Exists(path));

        Directory.CreateDirectory(folder);
        Assert.True(Wait.Until(() => File.Exists(path)));
        Assert.Equal([3], Tables.Read(File.ReadAllBytes(path), out _).Ints);
        // Failures inside the loop stay out of the log; a warning is expected just when the final
        // write at Dispose is given up.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_second_start_while_running_only_warns()
    {
        var container = new StubContainer();
        var file = new MemoryFileInterface();
        using var thread = new SavableThread(new SavableContext("/game.sav"), file, container, TimeSpan.FromMilliseconds(5));

        thread.StartAutoSave();
        thread.StartAutoSave();

        var warning = Assert.Single(_log.Entries);
        // The frame is copied from the captured entry itself, so the comparison fixes the level
        // and the exact text but not the place of the call.
        Assert.Equal(new LogEntry(LogLevel.Warning, "Thread is already started", warning.Frame), warning);
        // Raising the counter is what makes the loop write. That it still does shows the refused
        // second start left the first loop running.
        container.SavedTimes = 1;
        Assert.True(Wait.Until(() => file.Writes == 1));
    }

    [Fact]
    public void A_loop_started_again_after_dispose_writes_again()
    {
        var container = new StubContainer();
        var file = new MemoryFileInterface();
        var thread = new SavableThread(new SavableContext("/game.sav"), file, container, TimeSpan.FromMilliseconds(5));
        thread.StartAutoSave();
        thread.Dispose();

        // No loop runs between Dispose and the next start, so the container can be filled without
        // racing a write.
        container.DataSource = OneInt(1, 2);
        container.SavedTimes = 1;
        thread.StartAutoSave();

        Assert.True(Wait.Until(() => file.Writes == 1));
        thread.Dispose();
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Dispose_gives_up_on_a_writer_stuck_on_the_disk_with_a_warning_and_a_later_start_works()
    {
        using var disk = new StuckFileInterface();
        var container = new StubContainer { SavedTimes = 1 };
        // The short StopTimeout bounds how long Dispose waits for the loop; 200 ms appears in the
        // warning as 0.2 s.
        var thread = new SavableThread(new SavableContext("/game.sav"), disk, container, TimeSpan.FromMilliseconds(5))
        {
            StopTimeout = TimeSpan.FromMilliseconds(200),
        };
        thread.StartAutoSave();
        // Dispose must meet a writer that is already inside WriteBytes; an idle loop would simply
        // stop and log nothing.
        Assert.True(disk.WriteStarted.Wait(TimeSpan.FromSeconds(10)), "the loop never began its write");

        thread.Dispose();

        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'/game.sav': the writer did not stop within 0.2 s", warning.Message);
        Assert.Equal(0, disk.Writes);

        // Lets the abandoned write finish, so the next count of 2 can be put down to the new loop.
        disk.Release();
        Assert.True(Wait.Until(() => disk.Writes == 1));
        // The stuck loop has been let go of: starting again runs a new loop instead of warning "already started".
        container.SavedTimes = 2;
        thread.StartAutoSave();
        Assert.True(Wait.Until(() => disk.Writes == 2));
        thread.Dispose();
        // Still the one warning from the first Dispose: the second start was accepted and the
        // second Dispose stopped its loop in time.
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void Dispose_writes_the_changes_made_since_the_last_write()
    {
        var path = _folder.File("game.sav");
        var store = new SavableAPI(new SavableContext(path), new FileSystemReadFileInterface(), Quiet);
        store.SaveString(3, "last words");

        store.Dispose();

        // A second store reads the file afresh, so the string can come from the disk alone and not
        // from the first store's memory.
        using var reopened = new SavableAPI(new SavableContext(path), new FileSystemReadFileInterface(), Quiet);
        Assert.Equal("last words", reopened.GetString(3, ""));
    }

    [Fact]
    public void Dispose_without_changes_writes_nothing()
    {
        var file = new MemoryFileInterface();
        var store = new SavableAPI(new SavableContext("/game.sav"), file, Quiet);
        store.GetInt(1, 5);

        store.Dispose();

        Assert.Equal(0, file.Writes);
    }

    // Refused writes at close, before the one that may land: a moment of contention passes, a lasting refusal is reported.
    [Theory]
    [InlineData(1, true)]
    [InlineData(SavableThread.CloseWriteAttempts - 1, true)]
    [InlineData(SavableThread.CloseWriteAttempts, false)]
    public void The_final_write_is_tried_a_few_times_before_its_changes_are_given_up(int refusals, bool lands)
    {
        // Dispose makes CloseWriteAttempts tries. One refusal fewer than that leaves the last try
        // to succeed; as many refusals as tries use them all up, and the changes are lost with one
        // warning.
        var file = new RefusingFileInterface(refusals);
        var store = new SavableAPI(new SavableContext("/game.sav"), file, Quiet);
        store.SaveInt(1, 9);

        store.Dispose();

        Assert.Equal(lands, file.Inner.Writes == 1);
        Assert.Equal(lands ? 0 : 1, _log.Count(LogLevel.Warning));
    }

    /// <summary>Refuses the first writes it is given, then writes into memory.</summary>
    private sealed class RefusingFileInterface(int refusals) : IFileInterface
    {
        private int _refusals = refusals;

        public MemoryFileInterface Inner { get; } = new();

        public void WriteBytes(string filePath, byte[] bytes)
        {
            // Decrement returns the new value, so with one refusal the first call gets 0 and
            // throws, and the second gets -1 and goes through. It is interlocked because writes
            // may come from different threads.
            if (Interlocked.Decrement(ref _refusals) >= 0)
                throw new IOException("the file is being replaced by another game");
            Inner.WriteBytes(filePath, bytes);
        }

        public byte[] ReadBytes(string filePath) => Inner.ReadBytes(filePath);
    }

    [Fact]
    public void A_failed_final_write_is_reported()
    {
        var file = new MemoryFileInterface { FailWrites = true };
        var store = new SavableAPI(new SavableContext("/game.sav"), file, Quiet);
        store.SaveInt(1, 1);

        // The failure must not escape from Dispose; it shows up as a warning that names the path.
        store.Dispose();

        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("/game.sav", warning.Message);
    }

    [Fact]
    public void Copies_taken_by_another_thread_never_mix_moments_while_entries_are_added_and_removed()
    {
        using var store = new SavableAPI(new SavableContext("/game.sav"), new MemoryFileInterface(), Quiet);
        var stop = false;
        long copies = 0, torn = 0;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // The copy is taken while the other thread changes the store, so its count, ids
                // and values must all belong to one moment.
                var copy = store.DataSource;
                copies++;
                if (!IsWindow(copy))
                    torn++;
            }
        });
        reader.Start();

        var clock = Stopwatch.StartNew();
        // Runs for at least 200 ms and until 10,000 copies were taken, so a slow reading thread
        // still gets enough chances to catch a mixed copy.
        for (var k = 0; clock.ElapsedMilliseconds < 200 || Interlocked.Read(ref copies) < 10_000; k++)
        {
            var id = (ushort)k;
            store.SaveInt(id, id);
            // Keeps a sliding window of eight ids: k = 8 adds id 8 and removes id 0. Both casts
            // wrap at 65536 alike, so id 0 then removes 65528 and the window never grows.
            if (k >= 8)
                store.DeleteInt((ushort)(id - 8));
        }
        Volatile.Write(ref stop, true);
        // Joining first makes the reader's last increments visible before torn is checked.
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the reading thread did not stop within 30 s");

        Assert.Equal(0, torn);
    }

    /// <summary>
    /// Each entry is saved with its id as its value, so a mixed copy shows as a value that differs
    /// from its id, or as an array whose length is not the count, such as nine counted ints with
    /// eight ids.
    /// </summary>
    private static bool IsWindow(DataSource copy)
    {
        if (copy.IntIds.Length != copy.CountInts || copy.Ints.Length != copy.CountInts)
            return false;
        for (var i = 0; i < copy.CountInts; i++)
        {
            if (copy.Ints[i] != copy.IntIds[i])
                return false;
        }
        return true;
    }

    [Fact]
    public void A_file_that_exists_but_cannot_be_read_stops_the_construction()
    {
        // The constructor reads the file and lets the IOException through. Starting empty instead
        // would let a later save replace a file that was merely locked.
        Assert.Throws<IOException>(() => new SavableAPI(new SavableContext("/game.sav"), new UnreadableFile()));
    }

    private static DataSource OneInt(ushort id, int value)
    {
        var data = Tables.Empty();
        SavableAPIUtils.Update(ref data.CountInts, ref data.IntIds, ref data.Ints, id, value);
        return data;
    }

    private sealed class UnreadableFile : IFileInterface
    {
        public void WriteBytes(string filePath, byte[] bytes) => throw new IOException("no");

        public byte[] ReadBytes(string filePath) => throw new IOException($"'{filePath}' is locked");
    }
}
