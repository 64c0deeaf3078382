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

    private readonly IFileInterface _file;
    private readonly SavableContext _context;
    private readonly ISavableContainer _container;
    private readonly TimeSpan _pollInterval;

    // Set by Dispose to cut the current sleep short; reset when a loop starts.
    private readonly ManualResetEventSlim _wake = new(false);

    // Set by the loop when it has ended; Dispose waits for it so that only one thread ever writes.
    private readonly ManualResetEventSlim _loopEnded = new(true);

    // Owned by whichever thread writes: the loop while it runs, Dispose after it has ended.
    private ulong _currentSaveTime;
    private volatile bool _isAutoSave;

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
        if (_isAutoSave)
        {
            Log.Warning("Thread is already started");
            return;
        }
        _isAutoSave = true;
        _wake.Reset();
        _loopEnded.Reset();
        ThreadPool.QueueUserWorkItem(AutoSave);
    }

    /// <summary>
    /// Stops the auto-save loop and waits for it to end, then writes the table once more if it changed since
    /// the last successful write. A failure of that last write is logged as a warning, since those changes
    /// are lost.
    /// </summary>
    public virtual void Dispose()
    {
        _isAutoSave = false;
        _wake.Set();
        _loopEnded.Wait();

        var savedTimes = _container.SavedTimes;
        if (savedTimes > _currentSaveTime)
        {
            try
            {
                WriteFile();
                _currentSaveTime = savedTimes;
            }
            catch (Exception e)
            {
                Log.Warning($"Save file '{_context.SourceFilePath}' could not be written at close; the latest changes are lost: {e.Message}");
            }
        }
        GC.SuppressFinalize(this);
    }

    private void AutoSave(object? o)
    {
        try
        {
            while (_isAutoSave)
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
                _wake.Wait(_pollInterval);
            }
        }
        finally
        {
            _loopEnded.Set();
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
}
