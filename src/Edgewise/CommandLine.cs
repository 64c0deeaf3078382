using System.Globalization;

namespace Edgewise;

/// <summary>The parsed command line of <c>edgewise</c>.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        usage: edgewise [options]

          --headless          run without a window
          --frames N          stop after N frames
          --seed N            seed of the random generator (default 0)
          --data-dir DIR      keep preferences, saves and logs in DIR
          --input FILE        play scripted input: one event a line,
                              'FRAME down|move|up X Y' or 'FRAME key-down|key-up KEY'
          --trace FILE        write a JSON-lines trace of the play to FILE
          --no-analytics      send and record no analytics or attribution data
                              (as does the environment variable DO_NOT_TRACK=1)
          --scene NAME        open a scene by name instead of the boot scene
                              (sample-injection, sample-signals, sample-pool)
          --help              show this text
          --version           show the version
        """;

    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public int Seed { get; init; }
    public string? DataDirectory { get; init; }
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    public bool NoAnalytics { get; init; }
    public string? SceneName { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            result = arg switch
            {
                "--headless" => result with { Headless = true },
                "--help" or "-h" => result with { ShowHelp = true },
                "--version" => result with { ShowVersion = true },
                "--frames" => result with { Frames = PositiveNumber(arg, Value(args, ref i)) },
                "--seed" => result with { Seed = Integer(arg, Value(args, ref i)) },
                "--data-dir" => result with { DataDirectory = Value(args, ref i) },
                "--input" => result with { InputFile = ReadableFile(arg, Value(args, ref i)) },
                "--trace" => result with { TraceFile = Value(args, ref i) },
                "--no-analytics" => result with { NoAnalytics = true },
                "--scene" => result with { SceneName = Value(args, ref i) },
                _ => throw new UsageException($"unknown option '{arg}'"),
            };
        }
        return result;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    private static long PositiveNumber(string option, string text)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            throw new UsageException($"{option} takes a whole number of at least 1, got '{text}'");
        return value;
    }

    private static int Integer(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"{option} takes a whole number, got '{text}'");
        return value;
    }

    private static string ReadableFile(string option, string path)
    {
        if (!File.Exists(path))
            throw new UsageException($"{option}: cannot read '{path}': no such file");
        return path;
    }
}
