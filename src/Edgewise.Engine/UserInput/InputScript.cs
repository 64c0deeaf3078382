/*
 * Turns the text of an input file into a list of events in frame order. Load reads the file whole
 * and passes its lines to Parse, which has ParseLine build one event from each line that is
 * neither blank nor a comment. The first bad line ends the reading with an InputScriptException,
 * so a caller gets the complete list or nothing.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.UserInput;

/// <summary>
/// Reads input files: one event a line, <c>FRAME down|move|up X Y</c> (pixels from the bottom-left) or
/// <c>FRAME key-down|key-up KEY</c>. Blank lines and lines starting with <c>#</c> are skipped.
/// </summary>
public static class InputScript
{
    /// <summary>Largest input file read: about a day of play recorded event by event; a larger one is refused unread.</summary>
    public const long FileSizeLimit = 64L << 20;

    public static IReadOnlyList<InputEvent> Load(string path)
    {
        string[] lines;
        try
        {
            // Splitting on '\n' leaves a '\r' on lines with Windows endings; the Trim in Parse
            // removes it.
            lines = RegularFile.ReadAllText(path, FileSizeLimit).Split('\n');
        }
        catch (UnreadableFileException exception)
        {
            throw new InputScriptException($"{path}: cannot read the input file ({exception.Message})");
        }
        return Parse(lines, path);
    }

    public static IReadOnlyList<InputEvent> Parse(IReadOnlyList<string> lines, string source = "input")
    {
        var events = new List<InputEvent>(lines.Count);
        long lastFrame = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            // Skipped lines count too, so the number matches a text editor's.
            var where = $"{source}:{i + 1}";
            var parsed = ParseLine(line, where);
            // Equal frames pass, so several events can share a frame and keep their file order;
            // frame 5 after frame 7 is refused.
            if (parsed.Frame < lastFrame)
                throw new InputScriptException($"{where}: frame {parsed.Frame} comes after frame {lastFrame}; events must be in frame order");
            lastFrame = parsed.Frame;
            events.Add(parsed);
        }
        return events;
    }

    private static InputEvent ParseLine(string line, string where)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // NumberStyles.None takes digits alone, so "-1" and "+5" fail to parse, while "0" parses
        // and fails the range test.
        if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new InputScriptException($"{where}: expected 'FRAME EVENT ...' with FRAME a whole number from 1, got '{line}'");
        switch (parts[1])
        {
            case "down" or "move" or "up":
                if (parts.Length != 4 || !TryNumber(parts[2], out var x) || !TryNumber(parts[3], out var y))
                    throw new InputScriptException($"{where}: expected '{frame} {parts[1]} X Y' with X and Y numbers, got '{line}'");
                var kind = parts[1] switch { "down" => InputEventKind.Down, "move" => InputEventKind.Move, _ => InputEventKind.Up };
                return new InputEvent(frame, kind, new Vector2(x, y));
            case "key-down" or "key-up":
                // Enum.TryParse also accepts digits, so "999" would yield a Key without a name;
                // the int.TryParse test refuses it.
                if (parts.Length != 3 || !Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(parts[2], out _))
                    throw new InputScriptException($"{where}: unknown key in '{line}' (keys are names such as Space, W, F3)");
                return new InputEvent(frame, parts[1] == "key-down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key);
            default:
                throw new InputScriptException($"{where}: unknown event '{parts[1]}' (expected down, move, up, key-down or key-up)");
        }
    }

    /// <summary>
    /// Exponents are allowed, "1e2" giving 100; the finite test is needed because float.TryParse
    /// accepts NaN and infinity.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
