using System.Globalization;
using Edgewise.Engine.Logging;

namespace Edgewise.Template.Persistence;

/// <summary>
/// Reads a save store's file once and keeps it up to date from one work item on the shared worker pool: every
/// poll interval (100 ms unless given) it compares the store's change counter with the one it last wrote and,
/// when the store has changed, writes the whole table again. A failed write is retried on the next poll,
/// silently, for as long as the cause lasts.
/// </summary>
/// <remarks>
/// <see cref="Dispose"/> stops the loop and waits for it; if the table changed after the last successful
/// write, it is written once more before <see cref="Dispose"/> returns, so the last changes survive a normal exit.
/// </remarks>
public class SavableThread : IDisposable
{
    /// <summary>The poll interval of the auto-save loop when none is given.</summary>
    public static readonly TimeSpan DefaultPollInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>How long <see cref="Dispose"/> waits for the loop to finish a write in progress and end.</summary>
    internal TimeSpan StopTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often the last write at <see cref="Dispose"/> is tried, and how long apart, before its changes are given up.</summary>
    public const int CloseWriteAttempts = 4;

    public static readonly TimeSpan CloseWriteRetryDelay = TimeSpan.FromMilliseconds(25);

    private readonly IFileInterface _file;
    private readonly SavableContext _context;
    private readonly ISavableContainer _container;
    private readonly TimeSpan _pollInterval;

    // The running loop, or null when none runs. Each start makes a new one, so a loop that is slow to stop can
    // never be woken or ended by the next, and Dispose can free a loop's events once it has seen it end.
    private AutoSaveLoop? _loop;

    // Owned by whichever thread writes: the loop while it runs, Dispose after it has ended.
    private ulong _currentSaveTime;

    public SavableThread(SavableContext context, IFileInterface file, ISavableContainer container)
        : this(context, file, container, DefaultPollInterval)
    {
    }

    /// <summary>As the other constructor, with <paramref name="pollInterval"/> (more than zero) between two looks at the change counter.</summary>
    public SavableThread(SavableContext context, IFileInterface file, ISavableContainer container, TimeSpan pollInterval)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(context.SourceFilePath, nameof(context));
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(pollInterval, TimeSpan.Zero);
        _context = context;
        _file = file;
        _container = container;
        _pollInterval = pollInterval;
    }

    /// <summary>
    /// Fills <paramref name="dataSource"/> from the file and returns it. A missing or empty file gives an empty
    /// table. A damaged file (cut short, or holding a string that cannot be read) gives the table as far as it
    /// could be read, logs a warning saying where the damage is, and keeps the original bytes beside the save
    /// file under the same name plus ".damaged", since the next write replaces the save file.
    /// </summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public DataSource ReadFile(ref DataSource dataSource)
    {
        var path = _context.SourceFilePath;
        var bytes = _file.ReadBytes(path);
        var damage = SaveFileReader.Read(bytes, ref dataSource);
        if (damage is not null && bytes.Length > 0)
        {
            Damage = damage;
            KeepDamagedFile(path, bytes, damage);
        }
        return dataSource;
    }

    /// <summary>What was wrong with the file at the last <see cref="ReadFile"/>, or null when it was whole, empty or missing.</summary>
    public string? Damage { get; private set; }

    /// <summary>Starts the auto-save loop on the worker pool; logs "Thread is already started" when it runs.</summary>
    public void StartAutoSave()
    {
        if (_loop is not null)
        {
            Log.Warning("Thread is already started");
            return;
        }
        var loop = new AutoSaveLoop();
        _loop = loop;
        ThreadPool.QueueUserWorkItem(AutoSave, loop, preferLocal: false);
    }

    /// <summary>
    /// Stops the auto-save loop and waits for it to end, then writes the table once more if it changed since
    /// the last successful write. That last write is tried a few times (a moment of contention passes); if it still
    /// fails, a warning says so, since those changes are lost. A loop still writing after <see cref="StopTimeout"/> (a disk that hangs) is left to finish on
    /// its own, with a warning, and the final write is skipped, so that only one thread ever writes the file.
    /// The auto-save loop may be started again afterwards.
    /// </summary>
    public virtual void Dispose()
    {
        if (_loop is not null)
        {
            _loop.Stop();
            if (!_loop.Ended.Wait(StopTimeout))
            {
                _loop = null;
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Save file '{_context.SourceFilePath}': the writer did not stop within {StopTimeout.TotalSeconds:0.#} s; changes it has not written yet may be lost"));
                GC.SuppressFinalize(this);
                return;
            }
            _loop.Dispose();
            _loop = null;
        }

        var savedTimes = _container.SavedTimes;
        if (savedTimes > _currentSaveTime)
            WriteAtClose(savedTimes);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The last write, tried <see cref="CloseWriteAttempts"/> times <see cref="CloseWriteRetryDelay"/> apart: another
    /// game on the same data folder may be replacing the same file at that moment, which passes.
    /// </summary>
    private void WriteAtClose(ulong savedTimes)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                WriteFile();
                _currentSaveTime = savedTimes;
                return;
            }
            catch (Exception) when (attempt < CloseWriteAttempts)
            {
                Thread.Sleep(CloseWriteRetryDelay);
            }
            catch (Exception e)
            {
                Log.Warning($"Save file '{_context.SourceFilePath}' could not be written at close; the latest changes are lost: {e.Message}");
                return;
            }
        }
    }

    private void AutoSave(AutoSaveLoop loop)
    {
        try
        {
            while (!loop.Stopping)
            {
                var savedTimes = _container.SavedTimes;
                if (savedTimes > _currentSaveTime)
                {
                    try
                    {
                        WriteFile();
                        _currentSaveTime = savedTimes;
                    }
                    catch (Exception)
                    {
                        // Retried on the next pass for as long as the cause lasts; the loop reports nothing.
                        _currentSaveTime = 0;
                    }
                }
                loop.Wake.Wait(_pollInterval);
            }
        }
        finally
        {
            loop.Ended.Set();
        }
    }

    private void WriteFile()
    {
        var copy = _container.DataSource;
        var bytes = SaveFileWriter.Write(copy);
        _file.WriteBytes(_context.SourceFilePath, bytes);
    }

    private void KeepDamagedFile(string path, byte[] bytes, string damage)
    {
        var copyPath = path + ".damaged";
        try
        {
            _file.WriteBytes(copyPath, bytes);
            Log.Warning($"Save file '{path}' is damaged: {damage}. It was read as far as it goes; the original is kept as '{copyPath}'.");
        }
        catch (Exception e)
        {
            Log.Warning($"Save file '{path}' is damaged: {damage}. It was read as far as it goes; keeping the original as '{copyPath}' failed: {e.Message}");
        }
    }

    /// <summary>One run of the auto-save loop: its stop flag and the two events it is woken and awaited by.</summary>
    private sealed class AutoSaveLoop : IDisposable
    {
        private volatile bool _stopping;

        /// <summary>Set by <see cref="Stop"/> to cut the loop's sleep short.</summary>
        public ManualResetEventSlim Wake { get; } = new(false);

        /// <summary>Set by the loop when it has ended.</summary>
        public ManualResetEventSlim Ended { get; } = new(false);

        public bool Stopping => _stopping;

        public void Stop()
        {
            _stopping = true;
            Wake.Set();
        }

        public void Dispose()
        {
            Wake.Dispose();
            Ended.Dispose();
        }
    }
}
