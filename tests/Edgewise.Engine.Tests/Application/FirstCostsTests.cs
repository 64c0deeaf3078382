using Edgewise.Engine.Application;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;

namespace Edgewise.Engine.Tests.Application;

/// <summary>
/// A headless run with --first-costs reports the frame that built the first level and the first frame of each
/// trace event, each with a time, on standard output after the play; without --headless the option is refused.
/// </summary>
public sealed class FirstCostsTests : IDisposable
{
    private const int SwitchFrame = 3;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-costs-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_level_build_and_the_first_frame_of_each_event_are_reported_with_their_frames()
    {
        var output = Run("--headless", "--frames", "8", "--first-costs", "--data-dir", _folder);

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches($@"^first costs: level 1 built in frame {SwitchFrame}: \d+\.\d\d ms, done \d+ ms after the process started; its first frame: \d+\.\d\d ms$", lines[0]);
        // The level's first update fires its event once, in the frame after the switch; the boot scene's fires every frame from the first.
        Assert.StartsWith("first frame of each event: ", lines[1], StringComparison.Ordinal);
        Assert.Matches(@" tick 1 \(\d+\.\d\d ms\)", lines[1]);
        Assert.Matches($@" boom {SwitchFrame + 1} \(\d+\.\d\d ms\)$", lines[1]);
    }

    [Fact]
    public void A_frame_that_collected_garbage_says_so_beside_its_time()
    {
        var output = Run("--headless", "--frames", "8", "--first-costs", "--data-dir", _folder, "collect");

        // The level's first update collects every generation; a collection counts at every generation below it too.
        Assert.Matches($@" boom {SwitchFrame + 1} \(\d+\.\d\d ms, \d+ garbage collections? up to gen 2\)$", output.TrimEnd());
        Assert.Matches(@" tick 1 \(\d+\.\d\d ms\)", output);
    }

    [Fact]
    public void The_trace_file_is_the_same_with_the_figures_as_without()
    {
        var plain = Path.Combine(_folder, "plain.jsonl");
        var measured = Path.Combine(_folder, "measured.jsonl");
        Run("--headless", "--frames", "8", "--trace", plain, "--data-dir", Path.Combine(_folder, "a"));
        Run("--headless", "--frames", "8", "--trace", measured, "--first-costs", "--data-dir", Path.Combine(_folder, "b"));

        Assert.Contains("\"event\":\"boom\"", File.ReadAllText(plain), StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(measured));
    }

    [Fact]
    public void A_run_without_the_option_prints_nothing()
    {
        Assert.Equal("", Run("--headless", "--frames", "8", "--data-dir", _folder));
    }

    [Fact]
    public void The_option_needs_a_headless_run()
    {
        var problem = Assert.Throws<UsageException>(() => CommandLine.Parse(["--first-costs"]));
        Assert.Contains("--first-costs measures a headless run; add --headless", problem.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs the host; a last argument "collect" makes the level's first update collect garbage.</summary>
    private static string Run(params string[] args)
    {
        var collect = args is [.., "collect"];
        if (collect)
            args = args[..^1];
        var host = new ApplicationHost("orbs", _ => new GameStart([Boot(), Level(collect)]));
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(ExitCodes.Ok, host.Run(args));
        }
        finally
        {
            Console.SetOut(previous);
        }
        return output.ToString();
    }

    private static SceneDefinition Boot() => new("boot", _ => new GameObject("Boot").AddComponent<BootSwitch>());

    private static SceneDefinition Level(bool collect) =>
        new("level", _ => new GameObject("Level").AddComponent<FirstUpdateEvent>().Collects = collect);

    /// <summary>Traces a tick every frame and asks for the level in frame <see cref="SwitchFrame"/>.</summary>
    private sealed class BootSwitch : Behaviour
    {
        private int _updates;

        protected internal override void Update()
        {
            GameTrace.Write("tick");
            if (++_updates == SwitchFrame)
                SceneManager.LoadScene(1);
        }
    }

    private sealed class FirstUpdateEvent : Behaviour
    {
        private bool _fired;

        public bool Collects { get; set; }

        protected internal override void Update()
        {
            if (!_fired)
            {
                GameTrace.Write("boom");
                if (Collects)
                    GC.Collect();
            }
            _fired = true;
        }
    }
}
