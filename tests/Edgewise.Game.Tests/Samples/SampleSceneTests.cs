/*
 * Plays scripted key presses into the sample scenes on a headless host and checks how bodies move,
 * how often a signal fires and how pooled objects are reused. The constructor registers the
 * samples so that each test can load one by name. Hold and Press queue keys by absolute frame
 * number, so they must be called before the host runs past those frames.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Samples;

namespace Edgewise.Game.Tests.Samples;

public sealed class SampleSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary, null);

    public SampleSceneTests()
    {
        foreach (var sample in SampleScenes.All)
            SceneManager.RegisterExtra(sample);
    }

    [Fact]
    public void Holding_w_and_d_for_one_second_moves_both_injection_bodies_by_one_one()
    {
        _host.Load(SampleScenes.Injection);
        var injected = Find("injected body");
        var single = Find("single body");
        var startA = injected.Transform.Position;
        var startB = single.Transform.Position;
        // Held from frame 1 until the release at frame 61, which makes 60 frames; running 70 shows
        // that the bodies stop after the release.
        Hold(1, 61, Key.W, Key.D);
        _host.RunFrames(70);
        AssertNear(startA + new Vector3(1, 1, 0), injected.Transform.Position);
        AssertNear(startB + new Vector3(1, 1, 0), single.Transform.Position);
    }

    [Fact]
    public void The_signal_sample_fires_only_while_something_is_held()
    {
        _host.Load(SampleScenes.Signals);
        var body = Find("signal body");
        var fired = 0;
        // One frame is run before MonoDI.Instance and its bus are used to subscribe.
        _host.Step();
        Template.Framework.MonoDI.Instance!.SignalBus!.Sub<InputSignalData>(_ => fired++);
        _host.RunFrames(30);
        Assert.Equal(0, fired);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        // The host stands at frame 31 here. Space is down from frame 32 until its release at 42,
        // so the signal fires once a frame for 10 frames, and the body stays put.
        Hold(32, 42, Key.Space);
        _host.RunFrames(15);
        Assert.Equal(10, fired);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void Pooled_copies_are_reused_oldest_first_and_the_pool_empties_with_the_scene()
    {
        _host.Load(SampleScenes.Pool);
        foreach (var frame in new[] { 10, 20, 30 })
            Press(frame, Key.Space);
        _host.RunFrames(40);
        var copies = Copies();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.True(c.ActiveSelf));

        _host.RunFrames(150); // every copy is back in the pool
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        // The host stands at frame 190. This fourth press must wake the first copy instead of
        // adding another, so the count stays at three.
        Press(200, Key.Space);
        _host.RunFrames(15);
        Assert.Equal(3, Copies().Count);
        Assert.True(copies[0].ActiveSelf);
        Assert.False(copies[1].ActiveSelf);

        _host.Load(SampleScenes.Pool);
        // The frame count runs on through the load: the host is at 205, so the press is set for
        // 210.
        Press(210, Key.Space);
        _host.RunFrames(20);
        var fresh = Copies();
        Assert.Single(fresh);
        Assert.DoesNotContain(fresh[0], copies);
    }

    private void Hold(long from, long until, params Key[] keys)
    {
        foreach (var key in keys)
        {
            _host.Input.Add(InputEvent.KeyPress(from, key));
            _host.Input.Add(InputEvent.KeyRelease(until, key));
        }
    }

    private void Press(long frame, Key key) => Hold(frame, frame + 1, key);

    private static GameObject Find(string name) => SceneManager.ActiveScene!.Find(name)!;

    private static List<GameObject> Copies()
    {
        var copies = new List<GameObject>();
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
        {
            // Destroyed objects are left out. The order of the root objects is kept, and the test
            // relies on it to take copies[0] as the oldest.
            if (root.Name == "pooled" && root.Exists)
                copies.Add(root);
        }
        return copies;
    }

    /// <summary>
    /// Sixty float steps do not add up to exactly 1, hence the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    public void Dispose() => _host.Dispose();
}
