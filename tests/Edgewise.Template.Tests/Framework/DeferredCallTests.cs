/*
 * Checks calls put off by a yield instruction, made either through InvokeOutExtension or through a
 * DeferredCall that is kept and started again. Each test loads a scene with a system object,
 * schedules its callback and steps the host, so time moves only by counted frames, 60 to the
 * second. A call without an owner runs on a shared runner object in the active scene; one with an
 * owner depends on that behaviour staying active.
 */
using Edgewise.Engine;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Template.Tests.Framework;

public sealed class DeferredCallTests : TemplateSceneTest
{
    [Fact]
    public void A_one_second_call_at_half_speed_fires_after_two_real_seconds()
    {
        LoadWithSystem();
        GameTime.Scale = 0.5f;
        double firedAt = -1;
        InvokeOutExtension.InvokeOut(new WaitForSeconds(1f), () => firedAt = GameTime.UnscaledElapsedPrecise);
        // WaitForSeconds counts scaled time: 119 frames at half speed make 119 / 60 * 0.5 = 0.99
        // game seconds, just too few. The next frame brings 1.0 game second at 2.0 real seconds.
        Host.RunFrames(119);
        Assert.Equal(-1, firedAt);
        Host.Step();
        Assert.Equal(2.0, firedAt, 3);
    }

    [Fact]
    public void Shared_runner_calls_share_one_object_and_die_with_the_scene()
    {
        LoadWithSystem(name: "first");
        var fired = 0;
        InvokeOutExtension.InvokeOut(new WaitForSeconds(0.5f), () => fired++);
        InvokeOutExtension.InvokeOut(new WaitForSeconds(0.5f), () => fired++);
        Assert.Equal(1, CountRunners());

        SceneManager.RegisterExtra(new SceneDefinition("second", _ => SystemObject()));
        SceneManager.LoadScene("second");
        // Sixty frames are a full second, twice the wait, so a call that had outlived its scene
        // would have fired by now.
        Host.RunFrames(60);
        Assert.Equal(0, fired);
        Assert.Equal(0, CountRunners());

        // A null instruction waits for the next frame. The runner went with the first scene, so
        // this call has to make a new one at once, before any frame runs.
        InvokeOutExtension.InvokeOut((YieldInstruction?)null, () => fired++);
        Assert.Equal(1, CountRunners());
        Host.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_call_whose_owner_is_deactivated_never_fires_even_after_reactivation()
    {
        GameObject? owner = null;
        LoadWithSystem(_ => owner = new GameObject("owner"));
        var host = owner!.AddComponent<Owner>();
        var fired = false;
        // The condition already holds, so only the deactivation below, made before any frame runs,
        // can keep this call from firing.
        InvokeOutExtension.InvokeOut(new WaitUntil(() => true), () => fired = true, host);
        owner.SetActive(false);
        owner.SetActive(true);
        Host.RunFrames(5);
        Assert.False(fired);
    }

    [Fact]
    public void Stop_helpers_refuse_empty_arguments_and_stop_what_they_are_given()
    {
        LoadWithSystem();
        var fired = false;
        var routine = InvokeOutExtension.InvokeOut(new WaitForSeconds(0.1f), () => fired = true);
        InvokeOutExtension.StopOut(routine);
        // Twenty frames are a third of a second, well past the 0.1 s wait.
        Host.RunFrames(20);
        Assert.False(fired);
        Assert.Throws<ArgumentNullException>(() => InvokeOutExtension.StopOut(null!));
        Assert.Throws<ArgumentNullException>(() => routine.Stop(null!));
    }

    public enum Wait
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
    }

    [Theory]
    [InlineData(Wait.NextFrame)]
    [InlineData(Wait.GameSeconds)]
    [InlineData(Wait.RealSeconds)]
    public void A_kept_call_started_after_its_last_run_fires_again_on_the_same_handle_making_nothing(Wait wait)
    {
        GameObject? owner = null;
        LoadWithSystem(_ => owner = new GameObject("owner"));
        var host = owner!.AddComponent<Owner>();
        var fired = 0;
        Action count = () => fired++;
        // 0.05 s is three frames, so the five frames run after each start are enough for all three
        // kinds of wait.
        var call = wait switch
        {
            Wait.NextFrame => new DeferredCall(host, (YieldInstruction?)null, count),
            Wait.GameSeconds => new DeferredCall(host, new WaitForSeconds(0.05f), count),
            _ => new DeferredCall(host, new WaitForSecondsRealtime(0.05f), count),
        };
        var first = call.Start();
        Host.RunFrames(5);
        Assert.Equal(1, fired);
        Assert.False(call.IsRunning);

        // The finished run's handle is used again, which is why a repeated start needs no new
        // object.
        Assert.Same(first, call.Start());
        Host.RunFrames(5);
        Assert.Equal(2, fired);
        Assert.Equal(0, Allocations.InCalls(() => { call.Start(); Host.RunFrames(5); }, times: 10));
        // Two runs came before the measurement, and InCalls runs its action once more than the ten
        // times asked for: 2 + 11 = 13.
        Assert.Equal(2 + 11, fired);
    }

    [Fact]
    public void A_kept_call_started_while_its_run_still_waits_runs_a_second_call_beside_it()
    {
        GameObject? owner = null;
        LoadWithSystem(_ => owner = new GameObject("owner"));
        var host = owner!.AddComponent<Owner>();
        var open = false;
        var fired = 0;
        var call = new DeferredCall(host, new WaitUntil(() => open), () => fired++);
        var first = call.Start();
        // The first run still waits on the closed gate, so its handle cannot be used again and
        // this start gets its own.
        var second = call.Start();
        Host.RunFrames(3);
        Assert.Equal(0, fired);

        open = true;
        Host.Step();
        Assert.NotSame(first, second);
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// The method hides the class of the same name inside this test class, so the call needs the
    /// full namespace.
    /// </summary>
    private static void SystemObject() => Edgewise.Template.Services.SystemObject.Create();

    private static int CountRunners()
    {
        var count = 0;
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
        {
            // Exists leaves out a runner that is destroyed but still listed among the roots.
            if (root.Name == InvokeOutExtension.RunnerName && root.Exists)
                count++;
        }
        return count;
    }

    private sealed class Owner : Behaviour;
}
