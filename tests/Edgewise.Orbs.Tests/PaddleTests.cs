using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Orbs.Tests.Orbs;

namespace Edgewise.Orbs.Tests;

/// <summary>
/// The game's scene stepped frame by frame in a headless host, with scripted keys and the log kept in memory: the
/// way a game's own behaviours are tested. The host and its engine are process-wide, so this assembly runs its
/// tests one after another (xunit.runner.json).
/// </summary>
public sealed class PaddleTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary);
    private readonly MemoryLogSink _log = new();

    public PaddleTests()
    {
        Log.AddSink(_log);
        SceneManager.RegisterExtra(OrbsGame.Scene);
        _host.Load(OrbsGame.Scene.Name);
    }

    private Paddle Paddle => SceneManager.FindFirstActive<Paddle>()!;

    [Theory]
    // key, frames held, where the paddle ends: 6 units a second, never past the edge at 3
    [InlineData(Key.D, 15, 1.5f)]
    [InlineData(Key.A, 15, -1.5f)]
    [InlineData(Key.D, 60, 3f)]
    public void Holding_a_key_moves_the_paddle_at_its_speed_up_to_the_edge(Key key, int frames, float x)
    {
        _host.Input.Add(InputEvent.KeyPress(1, key));
        _host.Input.Add(InputEvent.KeyRelease(1 + frames, key));

        _host.RunFrames(frames + 5);

        Assert.Equal(x, Paddle.Transform.Position.X, 3);
    }

    [Fact]
    public void An_orb_landing_over_the_paddle_scores_and_one_beside_it_does_not()
    {
        // The first orb drops at 0.5 s in the -2 lane, the second at 1 s in the middle; each lands 2.25 s later.
        _host.RunSeconds(3.1f);
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("caught", StringComparison.Ordinal));

        _host.RunSeconds(0.5f);
        Assert.Equal("caught: score 1, best 1", Assert.Single(_log.Entries, e => e.Message.StartsWith("caught", StringComparison.Ordinal)).Message);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }
}
