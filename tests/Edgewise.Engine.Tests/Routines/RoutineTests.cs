using System.Collections;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private RoutineHost _host = null!;

    private void Setup() => LoadScene(_ => _host = new GameObject("host").AddComponent<RoutineHost>());

    [Fact]
    public void Game_time_wait_stretches_with_the_time_scale()
    {
        Setup();
        GameTime.Scale = 0.5f;
        var resumedAt = -1.0;
        _host.StartRoutine(AfterWait(new WaitForSeconds(1f), () => resumedAt = GameTime.UnscaledElapsedPrecise));

        Host.RunFrames(119);
        Assert.Equal(-1.0, resumedAt);
        Host.Step();
        Assert.Equal(2.0, resumedAt, 3);
    }

    [Fact]
    public void Time_scale_zero_halts_game_time_waits_but_not_real_time_waits()
    {
        Setup();
        GameTime.Scale = 0f;
        var game = false;
        var real = false;
        _host.StartRoutine(AfterWait(new WaitForSeconds(0.1f), () => game = true));
        _host.StartRoutine(AfterWait(new WaitForSecondsRealtime(0.5f), () => real = true));
        Host.RunFrames(60);
        Assert.False(game);
        Assert.True(real);
    }

    [Fact]
    public void Deactivating_the_host_ends_its_routines_for_good()
    {
        Setup();
        var resumed = false;
        _host.StartRoutine(AfterWait(new WaitForSeconds(0.1f), () => resumed = true));
        _host.GameObject.SetActive(false);
        _host.GameObject.SetActive(true);
        Host.RunFrames(30);
        Assert.False(resumed);
    }

    [Fact]
    public void Disabling_the_host_alone_keeps_its_routines()
    {
        Setup();
        var resumed = false;
        _host.StartRoutine(AfterWait(new WaitForSeconds(0.1f), () => resumed = true));
        _host.Enabled = false;
        Host.RunFrames(30);
        Assert.True(resumed);
    }

    [Fact]
    public void First_step_runs_at_once_and_later_steps_follow_their_waits()
    {
        Setup();
        var steps = new List<string>();
        var condition = false;
        _host.StartRoutine(Steps(steps, () => condition));
        Assert.Equal(["start"], steps);

        Host.Step();
        Assert.Equal(["start", "next frame"], steps);
        Host.Step();
        Assert.Equal(["start", "next frame", "end of frame"], steps);
        Host.RunFrames(3);
        Assert.Equal(3, steps.Count);
        condition = true;
        Host.Step();
        Assert.Equal(["start", "next frame", "end of frame", "until", "nested", "after nested"], steps);
        Host.RunFrames(2);
        Assert.Contains("fixed", steps);
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_only_its_routine()
    {
        Setup();
        var other = false;
        _host.StartRoutine(Failing());
        _host.StartRoutine(AfterWait(null, () => other = true));
        Host.RunFrames(2);
        Assert.True(other);
        Assert.Equal(1, Logs.Count(Logging.LogLevel.Error));
        Assert.StartsWith("RoutineHost on 'host' in scene 'test' failed in a routine: ", Logs.Entries.Single(e => e.Level == Logging.LogLevel.Error).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Stopped_routine_never_resumes_and_a_routine_can_wait_for_another()
    {
        Setup();
        var stoppedResumed = false;
        var order = new List<string>();
        var handle = _host.StartRoutine(AfterWait(null, () => stoppedResumed = true));
        _host.StopRoutine(handle);

        var inner = _host.StartRoutine(AfterWait(new WaitForSeconds(0.05f), () => order.Add("inner")));
        _host.StartRoutine(WaitFor(inner, () => order.Add("outer")));
        Host.RunFrames(10);
        Assert.False(stoppedResumed);
        Assert.True(handle.IsDone);
        Assert.Equal(["inner", "outer"], order);
    }

    [Fact]
    public void A_reloaded_scene_ends_the_old_scenes_routines()
    {
        Setup();
        var resumed = false;
        _host.StartRoutine(AfterWait(new WaitForSeconds(0.1f), () => resumed = true));
        Engine.Scenes.SceneManager.RegisterExtra(new("other", scene => { _ = new GameObject("x"); }));
        Engine.Scenes.SceneManager.LoadScene("other");
        Host.RunFrames(30);
        Assert.False(resumed);
        Assert.False(_host.Exists);
    }

    private static IEnumerator AfterWait(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator WaitFor(Routine other, Action then)
    {
        yield return other;
        then();
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("step failed");
    }

    private static IEnumerator Steps(List<string> steps, Func<bool> condition)
    {
        steps.Add("start");
        yield return null;
        steps.Add("next frame");
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        steps.Add("end of frame");
        yield return new WaitUntil(condition);
        steps.Add("until");
        yield return Nested(steps);
        steps.Add("after nested");
        yield return WaitForFixedStep.Instance;
        steps.Add("fixed");
    }

    private static IEnumerator Nested(List<string> steps)
    {
        steps.Add("nested");
        yield break;
    }

    private sealed class RoutineHost : Behaviour;
}
