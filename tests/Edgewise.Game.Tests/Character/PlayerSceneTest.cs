using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Template.Framework;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Character;

/// <summary>
/// Base of the character tests: a headless host stepping real frames with real physics, an arena built from the
/// sandbox's pieces, and gestures on the full-screen joystick. The captured log must stay free of errors.
/// </summary>
public abstract class PlayerSceneTest : IDisposable
{
    /// <summary>Where every gesture begins: the floating joystick takes it as its centre.</summary>
    protected static readonly Vector2 TouchCentre = new(270f, 480f);

    protected const float HandleRadius = 120f;
    protected const float Frame = 1f / 60f;

    protected PlayerSceneTest()
    {
        Host = new HeadlessHost(HostOptions.Temporary);
        Log.AddSink(Logs);
    }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected Scene Scene => SceneManager.ActiveScene!;

    protected CharacterRig Character { get; private set; } = null!;

    protected SignalBus Bus => MonoDI.Instance!.SignalBus!;

    /// <summary>Seconds of scaled game time as whole frames (rounded up).</summary>
    protected static int Frames(float seconds) => (int)MathF.Ceiling((seconds / Frame) - 1e-3f);

    /// <summary>
    /// Loads an arena: the system object (with <paramref name="systemExtras"/>), a joystick, the character at <paramref name="start"/> (switched on unless
    /// told otherwise), and what <paramref name="build"/> adds. Runs the first frame, so the scene has started.
    /// </summary>
    protected CharacterRig LoadArena(Vector3 start, CharacterTuning? tuning = null, Action? build = null, bool activate = true, bool floor = false, bool gravity = false, Type[]? systemExtras = null)
    {
        Host.LoadInline("player test", _ =>
        {
            SystemObject.Create(systemExtras ?? []);
            SandboxObjects.Joystick(HandleRadius);
            if (floor)
                SandboxObjects.Wall("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
            Character = SandboxObjects.Character(start, tuning);
            build?.Invoke();
        });
        if (!gravity)
            Engine.Simulation.Physics.Gravity = Vector3.Zero;
        Host.Step();
        if (activate)
            Character.Player.Active(true);
        return Character;
    }

    /// <summary>
    /// A joystick gesture starting at the next frame: the finger goes down, moves to full deflection along
    /// <paramref name="direction"/> (scaled by <paramref name="deflection"/>) and lifts after <paramref name="holdFrames"/>.
    /// Returns the frame in which it lifts (the dash frame).
    /// </summary>
    protected long Swipe(Vector2 direction, int holdFrames = 3, float deflection = 1f)
    {
        var down = Host.Frame + 1;
        var aimed = TouchCentre + (Vector2.Normalize(direction) * HandleRadius * deflection);
        Host.Input.Add(InputEvent.Down(down, TouchCentre.X, TouchCentre.Y));
        Host.Input.Add(InputEvent.Move(down + 1, aimed.X, aimed.Y));
        Host.Input.Add(InputEvent.Up(down + holdFrames, aimed.X, aimed.Y));
        return down + holdFrames;
    }

    /// <summary>A tap that never deflects the joystick: released at its centre, it aims at the character itself.</summary>
    protected long Tap()
    {
        var down = Host.Frame + 1;
        Host.Input.Add(InputEvent.Down(down, TouchCentre.X, TouchCentre.Y));
        Host.Input.Add(InputEvent.Up(down + 1, TouchCentre.X, TouchCentre.Y));
        return down + 1;
    }

    protected void RunUntilFrame(long frame)
    {
        while (Host.Frame < frame)
            Host.Step();
    }

    protected Joystick Joystick => Joystick.Instance!;

    /// <summary>Objects at the scene's root with this name (spawned effects).</summary>
    protected int CountRoots(string name)
    {
        var count = 0;
        foreach (var root in Scene.RootObjects)
        {
            if (root.Exists && root.Name == name)
                count++;
        }
        return count;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected void AssertNoErrors()
    {
        var errors = Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, "errors logged: " + string.Join(" | ", errors));
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
