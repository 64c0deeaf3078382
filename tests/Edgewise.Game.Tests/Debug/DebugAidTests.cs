/*
 * Checks three debugging helpers in a headless game: a hand cursor that tilts while the pointer is
 * down, a frame time readout and a log of rotation changes. A test builds its objects through
 * LoadInline, queues input by frame number, runs the host up to a chosen frame and compares the
 * state there. The fixed frame delta of 0.02 s is what makes exact expected values possible. The
 * log sink is registered with the static Log, so Dispose has to take it out again.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;
using Edgewise.Game.Debug;

namespace Edgewise.Game.Tests.Debug;

public sealed class DebugAidTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary with { FrameDelta = 0.02f });
    private readonly MemoryLogSink _logs = new();

    public DebugAidTests() => Log.AddSink(_logs);

    [Fact]
    public void A_ten_frame_press_then_release_brings_the_cursor_back_to_its_start()
    {
        var cursor = LoadCursor();
        var start = cursor.Transform.LocalRotation;
        _host.Input.Add(InputEvent.Down(2, 100, 100));
        _host.Input.Add(InputEvent.Up(12, 100, 100));
        // Frames 2 to 11 are ten pressed frames at a tilt of 2 each, which gives 20; the release
        // arrives with frame 12.
        _host.RunFrames(11);
        Assert.Equal(20f, cursor.Tilt);
        _host.RunFrames(12);
        Assert.Equal(0f, cursor.Tilt);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(start, cursor.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(new Vector2(100, 100), cursor.GetComponent<UiRect>()!.Position);
    }

    [Fact]
    public void A_press_during_a_release_starts_again_from_zero()
    {
        var cursor = LoadCursor();
        _host.Input.Add(InputEvent.Down(2, 10, 10));
        _host.Input.Add(InputEvent.Up(22, 10, 10));
        _host.Input.Add(InputEvent.Down(25, 10, 10));
        _host.RunFrames(24);
        // Twenty pressed frames (2 to 21) build up 40, and the release from frame 22 has begun to
        // lower it, so the next press lands in mid-return.
        Assert.InRange(cursor.Tilt, 30f, 38f);
        _host.Step();
        // One pressed frame counted from zero gives 2; going on from the tilt left over would give
        // more than 30.
        Assert.Equal(2f, cursor.Tilt);
    }

    [Fact]
    public void The_readout_converges_to_the_real_frame_time_whatever_the_time_scale()
    {
        FPSDisplay? display = null;
        _host.LoadInline("fps", _ => display = new GameObject("fps").AddComponent<FPSDisplay>());
        GameTime.Scale = 0.2f;
        _host.RunFrames(300);
        // A delta scaled by 0.2 would settle at 0.004 s, so 0.02 shows that unscaled time is read.
        Assert.Equal(0.02f, display!.SmoothedDelta, 5);
        Assert.Equal("20.0 ms (50 fps)", display.Text);
        var label = GuiLabel.Labels[^1];
        Assert.Equal("20.0 ms (50 fps)", label.Text);
        // Integer division: 1920 / 100 gives 19.
        Assert.Equal(960 * 2 / 100, label.FontSize);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.Color);
    }

    [Fact]
    public void The_rotation_log_writes_once_per_change()
    {
        GameObject? obj = null;
        _host.LoadInline("check", _ => obj = new GameObject("checked"));
        obj!.AddComponent<TransformCheck>();
        _host.Step();
        Gizmos.Collect();
        Gizmos.Collect();
        obj.Transform.EulerAngles = new Vector3(0, 0, 30);
        Gizmos.Collect();
        Gizmos.Collect();
        // The sink also receives the engine's scene load lines, so they are subtracted to leave
        // the component's own.
        Assert.Equal(1, _logs.Count(LogLevel.Info) - CountSceneLoads());
    }

    private int CountSceneLoads() => _logs.Entries.Count(e => e.Message.StartsWith("scene loaded", StringComparison.Ordinal));

    private Cursor LoadCursor()
    {
        Cursor? cursor = null;
        _host.LoadInline("cursor", _ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>();
            var hand = new GameObject("hand");
            hand.Transform.SetParent(canvas.Transform);
            hand.AddComponent<UiRect>();
            cursor = hand.AddComponent<Cursor>();
        });
        return cursor!;
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }
}
