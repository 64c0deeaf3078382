/*
 * Plays the sandbox scene on a headless host and checks what the character does, from settling on
 * the floor to a complete aim, release and dash. The host replays input events stamped with frame
 * numbers, so each test queues its events first and then advances the frames in portions,
 * asserting between them. A memory log sink runs alongside, so unexpected warnings or errors fail
 * a test as well.
 */
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Character;

public sealed class SandboxTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary, [SandboxScene.Definition]);
    private readonly MemoryLogSink _logs = new();

    public SandboxTests()
    {
        // Added before the scene loads, so entries logged during loading are checked too.
        Log.AddSink(_logs);
        _host.Load(SandboxScene.Name);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    [Fact]
    public void The_character_settles_on_the_floor_and_waits_for_a_finger()
    {
        _host.RunFrames(60);
        var character = Find(SandboxObjects.CharacterName);
        Assert.Equal(SandboxScene.FloorTop + 0.5f, character.Transform.Position.Y, 0.05f);
        Assert.True(character.GetComponent<CheckGround>()!.IsGrounded);
        Assert.True(character.GetComponent<Player>()!.IsActive);
        Assert.DoesNotContain(_logs.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Aiming_runs_slowed_and_the_release_dashes_at_normal_speed_cutting_the_first_dummy()
    {
        _host.RunFrames(30);
        var character = Find(SandboxObjects.CharacterName);
        var start = character.Transform.Position;
        // The events lie ahead of the 30 frames already run: running 10 more stops at frame 40,
        // between press and release, and 5 more reach the release at 45.
        _host.Input.Add(InputEvent.Down(31, 270, 480));
        _host.Input.Add(InputEvent.Move(33, 390, 480));
        _host.Input.Add(InputEvent.Up(45, 390, 480));

        _host.RunFrames(10);
        Assert.Equal(SandboxScene.SlowMotionScale, GameTime.Scale);
        Assert.Equal(start.X + 6f, character.GetComponent<Player>()!.target.X, 1e-3f);

        _host.RunFrames(5);
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(character.GetComponent<DashAtack>()!.isDashing);
        _host.RunFrames(20);
        Assert.Equal(start.X + 6f, character.Transform.Position.X, 0.05f);
        Assert.False(Alive("Dummy 1"));
        Assert.True(Alive("Dummy 1 (upper hull)") && Alive("Dummy 1 (lower hull)"));
        Assert.True(Alive("Dummy 2"));
        Assert.DoesNotContain(_logs.Entries, e => e.Level == LogLevel.Error);
    }

    private static GameObject Find(string name) => SceneManager.ActiveScene!.Find(name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>
    /// False both for a name that isn't found and for an object that is found but no longer exists.
    /// </summary>
    private static bool Alive(string name) => SceneManager.ActiveScene!.Find(name) is { Exists: true };
}
