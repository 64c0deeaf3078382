/*
 * Turns the argument list into an immutable record of options and builds the help text. Parse
 * walks the arguments once; each option it meets replaces the record with a copy that holds the
 * new setting, and small helpers check a value's form as it is read. Rules between options wait
 * for Checked, after the last argument, so the order on the command line does not affect them.
 * Arguments that break a rule end parsing with a UsageException. The help text is built apart from
 * this, from a template filled with the names in the build list.
 */
using System.Globalization;
using Edgewise.Game.Content;

namespace Edgewise;

/// <summary>The parsed command line of <c>edgewise</c>.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// A plain raw string, not an interpolated one: {levels} and {scenes} stay as literal text
    /// until UsageFor replaces them, so a renamed placeholder must change in both places.
    /// </summary>
    private const string UsageTemplate = """
        usage: edgewise [options]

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
          --level N           play level N ({levels}): it becomes the level reached,
                              then the boot scene opens it; a headless run
                              without --frames ends when its finish screen shows
          --levels DIR        read the build list and level files from DIR
                              instead of content/levels beside the program
          --scene NAME        open a scene by name instead of the boot scene
                              (sample-injection, sample-signals, sample-pool,
                              showcase, sandbox, {scenes})
          --help              show this text
          --version           show the version
        """;

    /// <summary>The usage, naming the levels of the shipped build list.</summary>
    public static string Usage => UsageFor(null);

    /// <summary>
    /// The usage, naming the levels of the build list in <paramref name="levelsFolder"/> (null: the shipped one), so a
    /// level added to the list is offered at once. Only the list's names are read; an unreadable list gives a
    /// general wording, and the start reports its problem later.
    /// </summary>
    public static string UsageFor(string? levelsFolder)
    {
        IReadOnlyList<string> names;
        try
        {
            // A folder from --levels takes precedence over the default one, so the help describes
            // the levels that the same command line would play.
            names = BuildListReader.ParseNames(File.ReadAllText(Path.Combine(levelsFolder ?? GameContent.DefaultFolder, BuildListReader.FileName)));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or LevelFormatException)
        {
            // Both placeholders need a wording here too, or the braces would show up in the
            // printed help.
            return UsageTemplate.Replace("{levels}", "1 to the last level", StringComparison.Ordinal)
                .Replace("{scenes}", "one per level", StringComparison.Ordinal);
        }
        // Scenes are offered by file name without extension, so an entry "a.json" appears as "a".
        var first = Path.GetFileNameWithoutExtension(names[0]);
        var last = Path.GetFileNameWithoutExtension(names[^1]);
        // One or two names are listed in full; longer lists shrink to their ends, so a, b, c and d
        // become "a ... d".
        var scenes = names.Count switch
        {
            1 => first,
            2 => $"{first}, {last}",
            _ => $"{first} ... {last}",
        };
        // Level numbers start at 1, so the count is also the last number: five names give "1-5",
        // and a single name gives "1" instead of "1-1".
        return UsageTemplate.Replace("{levels}", names.Count == 1 ? "1" : $"1-{names.Count}", StringComparison.Ordinal)
            .Replace("{scenes}", scenes, StringComparison.Ordinal);
    }


    /// <summary>Smallest and largest side of the game's view.</summary>
    public const int MinimumSide = 120;
    /// <summary>
    /// Both limits are inclusive: ViewSize accepts 120 and 8192 and rejects 119 and 8193.
    /// </summary>
    public const int MaximumSide = 8192;

    public bool Headless { get; init; }
    /// <summary>
    /// Null means --frames was not given, which GameRunner treats differently from any number: a
    /// headless run then picks its own limit, and a window run prints no figures.
    /// </summary>
    public long? Frames { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public string? RecordFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// After Checked this is set exactly when ScreenshotFile is set.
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
    public string? SceneName { get; init; }
    /// <summary>
    /// Counted from 1. Parsing sets only the lower limit; GameRunner compares the number with the
    /// build list once the content is loaded.
    /// </summary>
    public int? Level { get; init; }
    public string? LevelsFolder { get; init; }
    /// <summary>
    /// Only recorded here: parsing goes on, so a bad option after --help still throws.
    /// </summary>
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>
    /// Value moves the index past the argument it takes, so the loop's own increment lands on the
    /// next option. A repeated option keeps its last value: "--frames 5 --frames 9" gives 9.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // For --level, the number is read as a long and capped before the cast. 3000000000
            // becomes 2147483647 and can still be reported as beyond the build list, where a bare
            // cast would wrap to a negative number.
            result = arg switch
            {
                "--headless" => result with { Headless = true },
                "--help" or "-h" => result with { ShowHelp = true },
                "--version" => result with { ShowVersion = true },
                "--frames" => result with { Frames = PositiveNumber(arg, Value(args, ref i)) },
                "--seed" => result with { Seed = Integer(arg, Value(args, ref i)) },
                "--data-dir" => result with { DataDirectory = Folder(arg, Value(args, ref i)) },
                "--input" => result with { InputFile = ReadableFile(arg, Value(args, ref i)) },
                "--trace" => result with { TraceFile = OutputFile(arg, Value(args, ref i)) },
                "--no-analytics" => result with { NoAnalytics = true },
                "--scene" => result with { SceneName = Value(args, ref i) },
                "--level" => result with { Level = (int)Math.Min(PositiveNumber(arg, Value(args, ref i)), int.MaxValue) },
                "--levels" => result with { LevelsFolder = Value(args, ref i) },
                "--size" => result with { Size = ViewSize(arg, Value(args, ref i)) },
                "--record" => result with { RecordFile = OutputFile(arg, Value(args, ref i)) },
                "--screenshot" => result with { ScreenshotFile = OutputFile(arg, PngPath(arg, Value(args, ref i))) },
                "--at-frame" => result with { ScreenshotFrame = PositiveNumber(arg, Value(args, ref i)) },
                "--no-vsync" => result with { NoVSync = true },
                "--audio-out" => result with { AudioOutFile = WavPath(arg, OutputFile(arg, Value(args, ref i))) },
                "--mute" => result with { Mute = true },
                _ => throw new UsageException($"unknown option '{arg}'"),
            };
        }
        return result.Checked();
    }

    /// <summary>
    /// Returns the same record when the combination is valid, so Parse can end with this call.
    /// </summary>
    private CommandLine Checked()
    {
        // True when exactly one of the two is given; the inner choice then names the half that is
        // missing.
        if ((ScreenshotFile is null) != (ScreenshotFrame is null))
            throw new UsageException(ScreenshotFile is null ? "--at-frame goes with --screenshot FILE" : "--screenshot needs --at-frame N (the frame to save)");
        // A headless run does not read the screenshot, record or vsync settings, so these
        // combinations are refused instead of being silently ignored.
        if (Headless && ScreenshotFile is not null)
            throw new UsageException("--screenshot needs the window; drop --headless");
        if (Headless && RecordFile is not null)
            throw new UsageException("--record records the window's input; drop --headless (a headless run plays --input as given)");
        // GameRunner loads a named scene without looking at the level, so with both given the
        // level would have no effect.
        if (Level is not null && SceneName is not null)
            throw new UsageException("--level and --scene both choose the first scene; give one of them");
        if (Headless && NoVSync)
            throw new UsageException("--no-vsync is for window runs; drop --headless");
        return this;
    }

    private static (int Width, int Height) ViewSize(string option, string text)
    {
        // "540x960" gives two parts. "540x" also gives two, but the empty one fails to parse, and
        // "1x2x3" fails on the count. NumberStyles.None then admits digits only, so "540 x 960"
        // and "+540x960" are refused.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinimumSide and <= MaximumSide && height is >= MinimumSide and <= MaximumSide)
        {
            return (width, height);
        }
        throw new UsageException($"{option} takes WIDTHxHEIGHT in pixels, each from {MinimumSide} to {MaximumSide} (such as 540x960), got '{text}'");
    }

    /// <summary>
    /// Looks at the name alone, ignoring case: "shot.PNG" passes, and the path is returned
    /// unchanged.
    /// </summary>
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

    /// <summary>
    /// Takes the argument after the option at i and leaves i on it, which is why i is passed by
    /// reference.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Read before i moves, so the messages name the option and not its value.
        var option = args[i];
        // A following argument that starts with two dashes counts as the next option, so "--trace
        // --mute" reports a missing value. A single dash passes, which lets "--seed -5" through.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{option} needs a value");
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
        if (Directory.Exists(path))
            throw new UsageException($"{option}: '{path}' is a folder, not a file");
        return path;
    }

    private static long PositiveNumber(string option, string text)
    {
        // Signs, spaces and separators fail to parse, as does a number too large for a long; "0"
        // parses and is caught by the second test.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            throw new UsageException($"{option} takes a whole number of at least 1, got '{text}'");
        return value;
    }

    private static int Integer(string option, string text)
    {
        // A leading sign is allowed, so "-5" is valid. A number outside the int range is refused,
        // not capped as --level is.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"{option} takes a whole number, got '{text}'");
        return value;
    }

    private static string ReadableFile(string option, string path)
    {
        // File.Exists is also false for a folder, so a folder gets the same message. The content
        // is parsed later, by GameRunner.
        if (!File.Exists(path))
            throw new UsageException($"{option}: cannot read '{path}': no such file");
        return path;
    }
}
