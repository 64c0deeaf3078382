using System.Text.Json;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Window;

/// <summary>
/// The window's size and position between runs, kept in "window.json" in the data folder. A missing file gives
/// nothing; an unreadable one gives nothing and a warning naming it. Sizes below <see cref="MinimumSize"/> or
/// beyond <see cref="MaximumSize"/> are not trusted.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinimumSize = 120;
    public const int MaximumSize = 16384;

    public static string FilePath => DataFolder.File(FileName);

    public bool IsPlausible => Width is >= MinimumSize and <= MaximumSize && Height is >= MinimumSize and <= MaximumSize
        && Math.Abs(X) <= MaximumSize && Math.Abs(Y) <= MaximumSize;

    public static WindowPlacement? Load() => Load(FilePath);

    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            using var document = JsonDocument.Parse(RegularFile.ReadAllText(path, RegularFile.SettingsLimit));
            var root = document.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(),
                root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32());
            if (placement.IsPlausible)
                return placement;
            Log.Warning($"window placement in {path} is out of range ({placement.Width}x{placement.Height} at {placement.X},{placement.Y}); using the default size");
            return null;
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement file {path} is unreadable ({exception.Message}); using the default size");
            return null;
        }
    }

    public void Save() => Save(FilePath);

    /// <summary>
    /// Writes the placement atomically; a failure warns once per cause, never throws (closing must go on).
    /// Nothing is written while the data folder stores nothing.
    /// </summary>
    public void Save(string path)
    {
        if (DataFolder.StoresNothing)
            return;
        try
        {
            using var stream = new MemoryStream();
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("x", X);
                json.WriteNumber("y", Y);
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                json.WriteEndObject();
            }
            DataFolder.WriteAtomically(path, stream.ToArray());
            WriteProblems.Succeeded("window placement", path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            WriteProblems.Failed("window placement", path, exception);
        }
    }
}
