/*
 * Turns a game's arguments into an immutable set of options and builds the usage text that
 * describes them. Parse walks the arguments once: each shared option goes through a small reader
 * that checks its value, and any other name is looked up among the game's own options and stored
 * by name. Checked then refuses combinations that cannot work, once the whole line has been read.
 * Each refusal is a UsageException, which ApplicationHost prints above the usage. A new shared
 * option needs an arm in Parse, an entry in SharedNames and a line in the usage text, since
 * nothing ties the three together.
 */
using System.Globalization;
using System.Text;

namespace Edgewise.Engine.Application;

/// <summary>
/// A parsed command line: the options every game run by <see cref="ApplicationHost"/> shares, and the values of
/// the game's own options (<see cref="GameOption"/>). Parsing checks each value and the options that must or must
/// not go together; a problem is a <see cref="UsageException"/> naming the option.
/// </summary>
public sealed record CommandLine
{
    /// <summary>Smallest and largest side of the game's view.</summary>
    public const int MinimumSide = 120;
    /// <summary>
    /// Both limits are inclusive, and ViewSize quotes them in its error message, so a change here
    /// reaches the message too.
    /// </summary>
    public const int MaximumSide = 8192;

    /// <summary>
    /// Column where help text starts, two leading spaces included. SharedUsage and HelpAndVersion
    /// are aligned to it by hand, so changing this number alone would shift only the game's own
    /// options.
    /// </summary>
    private const int HelpColumn = 22;

    /// <summary>
    /// The defaults named here are plain words, not read from the code, so they have to be kept in
    /// step by hand. The literal ends without a line break, which is why Usage appends one.
    /// </summary>
    private const string SharedUsage = """
          --headless          run without a window (the default opens one)
          --frames N          stop after N frames; a window run then prints
                              its frame-time figures
          --size WxH          size of the game's view and first window size
                              in pixels (default 540x960)
          --seed N            seed of the random generator (default 0)
          --data-dir DIR      keep preferences, saves and logs in DIR
          --input FILE        play scripted input: one event a line,
                              'FRAME down|move|up X Y' or 'FRAME key-down|key-up KEY'
          --trace FILE        write a JSON-lines trace of the play to FILE
          --record FILE       write every input event to FILE in the --input
                              format, to replay the session headless
          --screenshot FILE   save frame N (--at-frame N) as a PNG and exit
          --at-frame N        the frame --screenshot saves
          --no-vsync          draw as fast as possible (measuring frame times)
          --audio-out FILE    write the run's mixed sound to FILE as a WAV file
                              (16-bit stereo, 48 kHz), headless or windowed
          --mute              start with sound off (the stored choice is kept;
                              M or the settings panel switch it back on)
          --no-analytics      send and record no analytics or attribution data
                              (as does the environment variable DO_NOT_TRACK=1)
          --first-costs       with --headless: play at 60 frames a second and
                              print what the first level's build and the
                              first frame of each event cost
        """;

    /// <summary>
    /// Kept apart from SharedUsage so that Usage can list the game's own options between the two.
    /// </summary>
    private const string HelpAndVersion = """
          --help              show this text
          --version           show the version
        """;

    /// <summary>
    /// ApplicationHost checks a game's options against these names through IsShared. A name handled
    /// in Parse but missing here could be declared by a game and would never reach it, because the
    /// shared arm matches first.
    /// </summary>
    private static readonly string[] SharedNames =
    [
        "--headless", "--frames", "--size", "--seed", "--data-dir", "--input", "--trace", "--record", "--screenshot",
        "--at-frame", "--no-vsync", "--audio-out", "--mute", "--no-analytics", "--first-costs", "--help", "-h", "--version",
    ];

    /// <summary>
    /// Keyed by option name; a null value marks a switch that was given, which is why Has asks for
    /// the key and Value alone cannot tell a switch from an absent option. Copies made by "with"
    /// share this one dictionary, so values stored early in Parse are still there at the end.
    /// Record equality compares it by reference.
    /// </summary>
    private readonly Dictionary<string, string?> _gameValues = [];

    public bool Headless { get; init; }
    /// <summary>
    /// When null, a window run goes on until it is closed, and a headless run follows
    /// GameStart.Finished or, without that, the default number of frames.
    /// </summary>
    public long? Frames { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public string? RecordFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Checked makes sure this is set exactly when ScreenshotFile is.
    /// </summary>
    public long? ScreenshotFrame { get; init; }
    public bool NoVSync { get; init; }
    public string? AudioOutFile { get; init; }
    public bool Mute { get; init; }
    public int Seed { get; init; }
    public string? DataDirectory { get; init; }
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    public bool NoAnalytics { get; init; }
    public bool FirstCosts { get; init; }
    /// <summary>
    /// Only a flag: parsing goes on after it, so a bad option elsewhere on the line still throws.
    /// ApplicationHost looks at it before ShowVersion, so help wins when both are given.
    /// </summary>
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>True when the shared options include this name (the game's own options must not reuse one).</summary>
    public static bool IsShared(string name) => Array.IndexOf(SharedNames, name) >= 0;

    /// <summary>True when the game's option was given.</summary>
    public bool Has(string option) => _gameValues.ContainsKey(option);

    /// <summary>The value of the game's option, or null when it was not given (or is a switch).</summary>
    public string? Value(string option) => _gameValues.GetValueOrDefault(option);

    /// <summary>The value of the game's option as a whole number of at least 1, or null when it was not given.</summary>
    /// <exception cref="UsageException">The value is not such a number.</exception>
    public long? PositiveNumber(string option) => Value(option) is { } text ? PositiveNumber(option, text) : null;

    /// <summary>The usage text of a game with these options of its own.</summary>
    public static string Usage(string appName, IReadOnlyList<GameOption> gameOptions)
    {
        var text = new StringBuilder();
        text.Append("usage: ").Append(appName).Append(" [options]\n\n").Append(SharedUsage).Append('\n');
        foreach (var option in gameOptions)
        {
            var head = option.ValueName is null ? $"  {option.Name}" : $"  {option.Name} {option.ValueName}";
            var lines = option.Help.Split('\n');
            // A head shorter than the column is padded up to it: "  --level N" has 11 characters
            // and gets 11 spaces. One of 22 or more would touch its help, so the help starts on
            // the next line instead.
            text.Append(head.Length < HelpColumn ? head.PadRight(HelpColumn) : head + "\n" + new string(' ', HelpColumn)).Append(lines[0].TrimEnd()).Append('\n');
            // Further help lines lose their own indentation and are set under the first; trimming
            // also drops a carriage return left by the split.
            for (var i = 1; i < lines.Length; i++)
                text.Append(' ', HelpColumn).Append(lines[i].Trim()).Append('\n');
        }
        text.Append(HelpAndVersion);
        return text.ToString();
    }

    /// <summary>Parses the arguments: the shared options and the given options of the game.</summary>
    /// <exception cref="UsageException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args, IReadOnlyList<GameOption>? gameOptions = null)
    {
        gameOptions ??= [];
        var result = new CommandLine();
        // NextValue moves i onto the value it reads, so the increment here always lands on the
        // next option.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Each arm replaces one property on a copy, so a repeated option keeps its last value,
            // though earlier values are still checked.
            result = arg switch
            {
                "--headless" => result with { Headless = true },
                "--help" or "-h" => result with { ShowHelp = true },
                "--version" => result with { ShowVersion = true },
                "--frames" => result with { Frames = PositiveNumber(arg, NextValue(args, ref i)) },
                "--seed" => result with { Seed = Integer(arg, NextValue(args, ref i)) },
                "--data-dir" => result with { DataDirectory = Folder(arg, NextValue(args, ref i)) },
                "--input" => result with { InputFile = ReadableFile(arg, NextValue(args, ref i)) },
                "--trace" => result with { TraceFile = OutputFile(arg, NextValue(args, ref i)) },
                "--no-analytics" => result with { NoAnalytics = true },
                "--first-costs" => result with { FirstCosts = true },
                "--size" => result with { Size = ViewSize(arg, NextValue(args, ref i)) },
                "--record" => result with { RecordFile = OutputFile(arg, NextValue(args, ref i)) },
                "--screenshot" => result with { ScreenshotFile = OutputFile(arg, PngPath(arg, NextValue(args, ref i))) },
                "--at-frame" => result with { ScreenshotFrame = PositiveNumber(arg, NextValue(args, ref i)) },
                "--no-vsync" => result with { NoVSync = true },
                "--audio-out" => result with { AudioOutFile = WavPath(arg, OutputFile(arg, NextValue(args, ref i))) },
                "--mute" => result with { Mute = true },
                _ => result.WithGameOption(Find(gameOptions, arg), args, ref i),
            };
        }
        // Checked only now because the options may come in any order: --at-frame may stand before
        // its --screenshot.
        return result.Checked();
    }

    /// <summary>
    /// Changes the shared dictionary in place and returns the same instance, unlike the other arms
    /// of Parse. A repeated option overwrites its earlier value.
    /// </summary>
    private CommandLine WithGameOption(GameOption option, IReadOnlyList<string> args, ref int i)
    {
        _gameValues[option.Name] = option.ValueName is null ? null : NextValue(args, ref i);
        return this;
    }

    private static GameOption Find(IReadOnlyList<GameOption> gameOptions, string arg)
    {
        foreach (var option in gameOptions)
        {
            if (option.Name == arg)
                return option;
        }
        // Reached for stray words as well as misspelt options, since no argument is accepted by
        // position. It throws before any value is read.
        throw new UsageException($"unknown option '{arg}'");
    }

    private CommandLine Checked()
    {
        // True when exactly one of the two is given; the message then names the one that is
        // missing.
        if ((ScreenshotFile is null) != (ScreenshotFrame is null))
            throw new UsageException(ScreenshotFile is null ? "--at-frame goes with --screenshot FILE" : "--screenshot needs --at-frame N (the frame to save)");
        if (Headless && ScreenshotFile is not null)
            throw new UsageException("--screenshot needs the window; drop --headless");
        if (Headless && RecordFile is not null)
            throw new UsageException("--record records the window's input; drop --headless (a headless run plays --input as given)");
        // Only the headless run creates the cost meter, so in a window the option would have no
        // effect.
        if (FirstCosts && !Headless)
            throw new UsageException("--first-costs measures a headless run; add --headless (a window run with --frames prints its own frame figures)");
        if (Headless && NoVSync)
            throw new UsageException("--no-vsync is for window runs; drop --headless");
        return this;
    }

    private static (int Width, int Height) ViewSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        // "540x" fails because its second part is empty, "540x960x2" because it has three parts,
        // and "100x960" because 100 is below the minimum. NumberStyles.None admits digits only, so
        // signs and spaces fail too.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinimumSide and <= MaximumSide && height is >= MinimumSide and <= MaximumSide)
        {
            return (width, height);
        }
        throw new UsageException($"{option} takes WIDTHxHEIGHT in pixels, each from {MinimumSide} to {MaximumSide} (such as 540x960), got '{text}'");
    }

    private static string PngPath(string option, string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} saves a PNG file; give a name ending in .png, got '{path}'");
        return path;
    }

    private static string WavPath(string option, string path)
    {
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} writes a WAV file; give a name ending in .wav, got '{path}'");
        return path;
    }

    private static string NextValue(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        // Treats a following "--" word as the next option, so "--seed --mute" reports a missing
        // seed. A single dash passes, which lets "--seed -7" through.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{option} needs a value");
        // Advances the caller's index as well, so Parse does not read the value again as an
        // option.
        var value = args[++i];
        if (string.IsNullOrWhiteSpace(value))
            throw new UsageException($"{option} needs a value, got an empty one");
        return value;
    }

    /// <summary>A folder to keep files in: it may not exist yet, but it must not be a file.</summary>
    private static string Folder(string option, string path)
    {
        if (File.Exists(path))
            throw new UsageException($"{option}: '{path}' is a file, not a folder");
        return path;
    }

    /// <summary>A file to write: it may not exist yet, but it must not be a folder.</summary>
    private static string OutputFile(string option, string path)
    {
        // Tests only for a folder and opens nothing; a path that cannot be written shows up when
        // the run opens the file.
        if (Directory.Exists(path))
            throw new UsageException($"{option}: '{path}' is a folder, not a file");
        return path;
    }

    private static long PositiveNumber(string option, string text)
    {
        // Accepts digits only: "+5" and "1,000" fail to parse, as does a number too large for a
        // long, while "0" parses and is stopped by the second test.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            throw new UsageException($"{option} takes a whole number of at least 1, got '{text}'");
        return value;
    }

    private static int Integer(string option, string text)
    {
        // A leading sign is allowed, so negative seeds work; a number outside the int range gets
        // the same message as text that is no number.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"{option} takes a whole number, got '{text}'");
        return value;
    }

    private static string ReadableFile(string option, string path)
    {
        // File.Exists is also false for a folder, which therefore gets this message too. The
        // content is read later by InputScript.Load.
        if (!File.Exists(path))
            throw new UsageException($"{option}: cannot read '{path}': no such file");
        return path;
    }
}
