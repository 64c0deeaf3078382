using System.Diagnostics.CodeAnalysis;
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Template.Persistence;

/// <summary>
/// Owns one <see cref="SavableAPI"/> for the life of its scene: the store is opened on the file
/// <c>_fileName</c> of the data folder when the behaviour wakes, and disposed when it is destroyed (with its
/// object or its scene), so the last change is written before the next scene opens the file again.
/// </summary>
/// <remarks>
/// Put it on the system object: every <see cref="Framework.InjectedMono"/> of the scene then receives it through an
/// <c>[In]</c> field and reads <see cref="Store"/> from its first start phase on. A damaged file is read as far as
/// it goes, reported once and kept beside as ".damaged" by the store; <see cref="FileDamage"/> tells what was
/// wrong, so a caller can decide to start afresh. A file that exists but cannot be read at all (no permission, a
/// folder in its place) is left untouched: the store then lives in memory only for this scene, with a warning. So
/// it does, silently, when the host plays with nothing stored (<see cref="DataFolder.StoresNothing"/>).
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "A behaviour's end is its destruction: OnDestroy disposes the store, the engine calls it once.")]
public class SaveStoreOwner : Behaviour
{
    [SerializeField] private string _fileName = "";
    private SavableAPI? _store;

    /// <summary>The scene's store; open from the behaviour's waking until its destruction.</summary>
    public SavableAPI Store => _store ?? throw new InvalidOperationException($"{nameof(SaveStoreOwner)} on '{GameObject.Name}' has no open store: it is not awake yet or was destroyed");

    /// <summary>The save file's full path in the data folder.</summary>
    public string FilePath => DataFolder.File(_fileName);

    /// <summary>What was wrong with the file when it was read, or null when it was whole or missing.</summary>
    public string? FileDamage => _store?.FileDamage;

    /// <summary>False when the file could not be read and changes stay in memory.</summary>
    public bool WritesToDisk { get; private set; }

    /// <summary>The file name the store is opened on, relative to the data folder (set before the behaviour wakes).</summary>
    public string FileName
    {
        get => _fileName;
        set => _fileName = value;
    }

    protected override void Awake()
    {
        if (string.IsNullOrWhiteSpace(_fileName) || _fileName != Path.GetFileName(_fileName))
        {
            Log.Error($"{nameof(SaveStoreOwner)} on '{GameObject.Name}': _fileName '{_fileName}' must be a plain file name; the store lives in memory only");
            _store = new SavableAPI(new SavableContext { SourceFilePath = _fileName.Length > 0 ? _fileName : "memory" }, new MemoryOnlyFileInterface());
            return;
        }
        var path = FilePath;
        if (DataFolder.StoresNothing)
        {
            // The host has said so once already: the data folder cannot be written, nothing is stored this run.
            _store = new SavableAPI(new SavableContext { SourceFilePath = path }, new MemoryOnlyFileInterface());
            return;
        }
        try
        {
            if (Directory.Exists(path))
                throw new IOException("a folder stands at the file's path");
            Directory.CreateDirectory(DataFolder.Path);
            _store = new SavableAPI(new SavableContext { SourceFilePath = path }, new FileSystemReadFileInterface());
            WritesToDisk = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"save file '{path}' cannot be read ({exception.Message}); it is left as it is and this scene's changes are kept in memory only");
            _store = new SavableAPI(new SavableContext { SourceFilePath = path }, new MemoryOnlyFileInterface());
        }
    }

    protected override void OnDestroy()
    {
        _store?.Dispose();
        _store = null;
    }
}
