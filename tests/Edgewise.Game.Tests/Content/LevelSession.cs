using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Template.Services;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// One level played headless in-process the way <c>edgewise --headless --level N</c> plays it (same build list,
/// frame step, screen and seed, the boot scene first), with gestures worked out from the scene as it runs: every
/// pointer event played is kept, so a play that wins can be saved as the level's solution.
/// </summary>
internal sealed class LevelSession : IDisposable
{
    /// <summary>Where every gesture presses: below the middle of the screen, clear of the settings button.</summary>
    public static readonly Vector2 PressPoint = new(270f, 300f);

    private readonly List<InputEvent> _played = [];

    /// <summary>Starts <paramref name="level"/> through the boot scene, with the data folder (preferences, records) given, or a fresh temporary one.</summary>
    public LevelSession(GameContent content, int level, string? dataDirectory = null)
    {
        Host = new HeadlessHost(dataDirectory is null ? HostOptions.Temporary : new HostOptions { DataDirectory = dataDirectory }, content.BuildList());
        GameTrace.AddListener(Trace.Add);
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        Host.Load(0);
    }

    public HeadlessHost Host { get; }

    public List<string> Trace { get; } = [];

    public IReadOnlyList<InputEvent> Played => _played;

    public Scene Scene => SceneManager.ActiveScene!;

    public Player? Player => SceneManager.FindFirstActive<Player>();

    public bool Won => Trace.Exists(l => l.Contains("\"event\":\"finish-signal\",\"win\":true,\"accepted\":true", StringComparison.Ordinal));

    public bool Lost => Trace.Exists(l => l.Contains("\"event\":\"finish-signal\",\"win\":false,\"accepted\":true", StringComparison.Ordinal));

    public bool WinViewShown => Trace.Exists(l => l.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));

    public bool Ended => Won || Lost;

    /// <summary>Steps until the character can be played (after the fly-in).</summary>
    public void UntilPlayable()
    {
        if (!Host.RunUntil(() => Player is { IsActive: true }, 600))
            throw new InvalidOperationException("the character never became playable");
    }

    public void Wait(int frames)
    {
        for (var i = 0; i < frames && !Ended; i++)
            Host.Step();
    }

    /// <summary>Waits until the character can dash afresh: not dashing, lock-out over and, unless <paramref name="inAir"/>, standing still.</summary>
    public void UntilReady(bool inAir = false, int limit = 600)
    {
        Host.RunUntil(() => Ended || (Player is { } p && p.IsActive && p.CanAttack && p.IsDashQueueFree && !p.dashAtack.isDashing
            && (inAir || MathF.Abs(p.GetComponent<Engine.Simulation.Rigidbody>()!.Velocity.Y) < 0.05f)), limit);
    }

    /// <summary>Dashes at the world point once ready (standing, unless <paramref name="inAir"/>).</summary>
    public void Dash(float x, float y, bool inAir = false)
    {
        UntilReady(inAir);
        Gesture(new Vector2(x, y));
    }

    /// <summary>Dashes at a point relative to the character once ready.</summary>
    public void DashBy(float dx, float dy, bool inAir = false)
    {
        UntilReady(inAir);
        var at = Position;
        Gesture(new Vector2(at.X + dx, at.Y + dy));
    }

    /// <summary>Queues a dash at the world point while the current dash's presentation runs.</summary>
    public void Queue(float x, float y)
    {
        Host.RunUntil(() => Ended || (Player is { } p && p.CanAttack && p.IsDashQueueFree && p.dashAtack.isDashing), 120);
        Gesture(new Vector2(x, y));
    }

    /// <summary>Dashes at the named object's centre once ready.</summary>
    public void DashAt(string name, bool inAir = false)
    {
        UntilReady(inAir);
        var target = Find(name) ?? throw new InvalidOperationException($"no {name} in the level");
        var centre = target.Transform.Position + new Vector3(0f, 0.8f, 0f);
        Gesture(new Vector2(centre.X, centre.Y));
    }

    /// <summary>Waits for an enemy bullet flying at the character to come within <paramref name="distance"/>, then dashes through it.</summary>
    public void Reflect(float distance = 2.5f, float beyond = 1f, int limit = 900)
    {
        Bullet? bullet = null;
        Host.RunUntil(() => Ended || (bullet = IncomingBullet(distance)) is not null, limit);
        if (bullet is null)
            return;
        var at = Position;
        var b = bullet.Transform.Position;
        var direction = Vector2.Normalize(new Vector2(b.X - at.X, b.Y - at.Y));
        var target = new Vector2(b.X, b.Y) + (direction * beyond);
        Gesture(target);
    }

    /// <summary>
    /// Strikes an incoming bullet back under slow motion: presses when it comes within <paramref name="pressWithin"/>
    /// (time slows), follows it with the aim while it closes in, and releases once it is within <paramref name="releaseWithin"/>.
    /// </summary>
    public void ReflectHeld(float pressWithin = 4.5f, float releaseWithin = 1.4f, float beyond = 1f, int limit = 1200)
    {
        UntilReady(inAir: true);
        Bullet? bullet = null;
        Host.RunUntil(() => Ended || (bullet = IncomingBullet(pressWithin)) is not null, limit);
        if (bullet is null)
            return;
        Play(InputEvent.Down(Host.Frame + 1, PressPoint.X, PressPoint.Y));
        Host.Step();
        var end = PressPoint;
        for (var i = 0; i < limit && !Ended && bullet.Exists; i++)
        {
            var at = Position;
            var b = bullet.Transform.Position;
            var offset = new Vector2(b.X - at.X, b.Y - at.Y);
            end = PressPoint + DragFor(new Vector2(b.X, b.Y) + (Vector2.Normalize(offset) * beyond));
            Play(InputEvent.Move(Host.Frame + 1, end.X, end.Y));
            Host.Step();
            if (offset.Length() <= releaseWithin)
                break;
        }
        Play(InputEvent.Up(Host.Frame + 1, end.X, end.Y));
        Host.Step();
    }

    /// <summary>Plays recorded events (a solution file's) as they come due.</summary>
    public void Script(IEnumerable<InputEvent> events)
    {
        foreach (var recorded in events)
            Play(recorded);
    }

    /// <summary>Clicks the interface object named <paramref name="name"/> (a press and a release on its centre) in the next two frames.</summary>
    public void Click(string name)
    {
        var target = Scene.Find(name)?.GetComponent<Engine.Interface.UiRect>() ?? throw new InvalidOperationException($"no interface object {name}");
        var centre = target.ScreenRect.Center;
        Play(InputEvent.Down(Host.Frame + 1, centre.X, centre.Y));
        Play(InputEvent.Up(Host.Frame + 2, centre.X, centre.Y));
        Host.RunFrames(2);
    }

    /// <summary>Presses and releases <paramref name="key"/> in the next two frames.</summary>
    public void Tap(Key key)
    {
        Play(InputEvent.KeyPress(Host.Frame + 1, key));
        Play(InputEvent.KeyRelease(Host.Frame + 2, key));
        Host.RunFrames(2);
    }

    /// <summary>Trace lines of one event name.</summary>
    public List<string> Events(string name) => Trace.FindAll(l => l.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal));

    /// <summary>Runs on until the finish screen shows a view.</summary>
    public void UntilFinishScreen(int limit = 1200) =>
        Host.RunUntil(() => WinViewShown || Trace.Exists(l => l.Contains("\"event\":\"lose-view\"", StringComparison.Ordinal)), limit);

    public GameObject? Find(string name)
    {
        foreach (var root in Scene.RootObjects)
        {
            if (root.Name == name && root.Exists)
                return root;
        }
        return null;
    }

    public Vector3 Position => Player!.Transform.Position;

    /// <summary>The drag from the press point that aims at <paramref name="target"/>: the joystick's full deflection reaches the aim length.</summary>
    public Vector2 DragFor(Vector2 target)
    {
        var at = Position;
        var offset = (target - new Vector2(at.X, at.Y)) / CharacterTemplate.AimLength;
        if (offset.Length() > 1.0001f)
            throw new InvalidOperationException($"{target} is out of reach from {at} (frame {Host.Frame})");
        var pixels = offset * InterfaceTemplate.HandleRadius;
        return new Vector2(MathF.Round(pixels.X), MathF.Round(pixels.Y));
    }

    /// <summary>Press, drag to aim at <paramref name="target"/> and release, one frame apart.</summary>
    public void Gesture(Vector2 target)
    {
        if (Ended)
            return;
        var drag = DragFor(target);
        var end = PressPoint + drag;
        Play(InputEvent.Down(Host.Frame + 1, PressPoint.X, PressPoint.Y));
        Play(InputEvent.Move(Host.Frame + 2, end.X, end.Y));
        Play(InputEvent.Up(Host.Frame + 3, end.X, end.Y));
        Host.RunFrames(3);
    }

    /// <summary>The solution file: a comment naming the level, then one event a line.</summary>
    public IEnumerable<string> SolutionLines(int level, string levelFile)
    {
        yield return $"# A winning play of {levelFile}, recorded from its plan: edgewise --headless --level {level} --input content/solutions/{SolutionRecorder.SolutionName(level)}";
        foreach (var played in _played)
            yield return played.ToLine();
    }

    private void Play(InputEvent inputEvent)
    {
        _played.Add(inputEvent);
        Host.Input.Add(inputEvent);
    }

    private Bullet? IncomingBullet(float distance)
    {
        if (Player is null)
            return null;
        var at = Position;
        foreach (var root in Scene.RootObjects)
        {
            if (!root.Exists || root.GetComponent<Bullet>() is not { } bullet || root.GetComponent<BulletReflect>() is { Reflected: true })
                continue;
            if (Vector2.Distance(new Vector2(root.Transform.Position.X, root.Transform.Position.Y), new Vector2(at.X, at.Y)) <= distance)
                return bullet;
        }
        return null;
    }

    public void Dispose()
    {
        GameTrace.Close();
        Host.Dispose();
    }
}
