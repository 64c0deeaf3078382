/*
 * Drives coroutine-like routines frame by frame and checks when they resume, what ends them and
 * when their handles can be used again. A test loads a scene holding a RoutineHost, starts an
 * iterator on it, advances the engine with Host.Step or Host.RunFrames, and then looks at what the
 * iterator recorded. The small iterators at the end supply the bodies: most yield one wait and
 * then run a callback. Two tests also measure allocated bytes, so what happens before their
 * measurement starts is part of the test.
 */
using System.Collections;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Assigned while the scene loads, so a test must call Setup or load its own scene before using
    /// it.
    /// </summary>
    private RoutineHost _host = null!;

    private void Setup() => LoadScene(_ => _host = new GameObject("host").AddComponent<RoutineHost>());

    [Fact]
    public void Game_time_wait_stretches_with_the_time_scale()
    {
        Setup();
        GameTime.Scale = 0.5f;
        var resumedAt = -1.0;
        _host.StartRoutine(AfterWait(new WaitForSeconds(1f), () => resumedAt = GameTime.UnscaledElapsedPrecise));

        // One second of game time at half speed takes two real seconds, which is 120 frames of
        // 1/60 s. After 119 the routine must still wait; the next step resumes it at 2.0.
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
        // Sixty frames are one real second, enough for the 0.5 s real-time wait, while game time
        // stands still and the shorter wait never runs out.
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
        // Thirty frames are half a second, well past the 0.1 s wait, so a routine revived by the
        // reactivation would have shown itself.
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
        // StartRoutine runs the body up to its first yield before it returns, so "start" is there
        // without a frame having passed.
        Assert.Equal(["start"], steps);

        Host.Step();
        Assert.Equal(["start", "next frame"], steps);
        Host.Step();
        // This step resumes from the second null, reaches the end-of-frame wait and is resumed
        // again at the close of the same frame.
        Assert.Equal(["start", "next frame", "end of frame"], steps);
        Host.RunFrames(3);
        Assert.Equal(3, steps.Count);
        condition = true;
        Host.Step();
        // A single step carries the routine through the condition, into the nested iterator and
        // out again, because the nested one starts at once and ends without waiting. It then stops
        // at the fixed-step wait.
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
        // Started after the failing routine and due in the same frame, so it shows that the
        // exception does not stop the remaining routines.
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

    [Fact]
    public void A_routine_started_again_on_its_handle_ended_in_an_earlier_frame_takes_the_handle_over()
    {
        Setup();
        var order = new List<string>();
        var handle = _host.StartRoutine(AfterWait(null, () => order.Add("first")));
        // The first run ends in the first of these frames; the second puts that end in an earlier
        // frame, which reuse of the handle requires.
        Host.RunFrames(2);
        Assert.True(handle.IsDone);

        var again = _host.RestartRoutine(handle, AfterWait(new WaitForSeconds(0.1f), () => order.Add("second")));
        // The waiter is given a handle that was done before. It must wait for the new run, about
        // six frames, instead of passing on the old completion.
        _host.StartRoutine(WaitFor(again, () => order.Add("waiter")));
        Assert.Same(handle, again);
        Assert.False(again.IsDone);

        Host.RunFrames(10);
        Assert.Equal(["first", "second", "waiter"], order);
        Assert.True(again.IsDone);
    }

    public enum Taken
    {
        Running,
        EndedThisFrame,
        OtherHosts,
        NeverRan,
    }

    [Theory]
    // A handle that cannot serve is left as it is and the routine gets its own: a running one keeps running, and
    // one that ended this frame keeps its place until the frame's end, so the order of resumption never changes.
    [InlineData(Taken.Running)]
    [InlineData(Taken.EndedThisFrame)]
    [InlineData(Taken.OtherHosts)]
    [InlineData(Taken.NeverRan)]
    public void A_handle_that_cannot_serve_again_is_left_alone_and_a_new_one_is_made(Taken taken)
    {
        var order = new List<string>();
        RoutineHost other = null!;
        LoadScene(_ =>
        {
            _host = new GameObject("host").AddComponent<RoutineHost>();
            other = new GameObject("other").AddComponent<RoutineHost>();
        });
        var handle = taken switch
        {
            Taken.Running => _host.StartRoutine(AfterWait(new WaitForSeconds(0.05f), () => order.Add("old"))),
            Taken.EndedThisFrame => _host.StartRoutine(Ended()),
            Taken.OtherHosts => other.StartRoutine(Ended()),
            _ => Routine.Finished,
        };
        // Lets the frame of its ending pass, so that belonging to another host is the one thing
        // that rules the handle out.
        if (taken == Taken.OtherHosts)
            Host.Step();

        var started = _host.RestartRoutine(handle, AfterWait(null, () => order.Add("new")));
        Host.RunFrames(10);

        Assert.NotSame(handle, started);
        // The new routine resumes on the next frame and the old one after 0.05 s, about three
        // frames, hence "new" before "old".
        Assert.Equal(taken == Taken.Running ? ["new", "old"] : ["new"], order);
    }

    [Fact]
    public void A_reserved_handle_and_a_reused_body_start_again_and_again_making_nothing()
    {
        Setup();
        var body = new Countdown();
        // A reserved handle counts as done from the start, so the first RestartRoutine can take it
        // over like one whose run has ended.
        var handle = _host.ReserveRoutine();
        Assert.True(handle.IsDone);

        var bytes = Allocations.InCalls(() =>
        {
            body.Begin(2);
            handle = _host.RestartRoutine(handle, body);
            // Begin(2) gives three steps: one inside RestartRoutine and two in the following
            // frames. The third frame leaves the handle ended in an earlier frame, ready for the
            // next call.
            Host.RunFrames(3);
        }, times: 20);

        Assert.Equal(0, bytes);
        // Steps adds up over all runs: 63 is 21 runs of three steps, one run more than the 20
        // asked for.
        Assert.Equal(21 * 3, body.Steps);
    }

    [Fact]
    public void A_new_scene_has_handles_ready_so_its_first_routines_make_only_their_bodies()
    {
        var hosts = new RoutineHost[RoutineScheduler.SpareFloor];
        var body = new Countdown();
        // A scene before, busy enough to use the spares up and leave the scheduler's list grown to hold them all.
        Setup();
        for (var i = 0; i < 2 * hosts.Length; i++)
            _host.StartRoutine(new Countdown());
        Host.Step();
        LoadScene(_ =>
        {
            for (var i = 0; i < hosts.Length; i++)
                hosts[i] = new GameObject("host " + i).AddComponent<RoutineHost>();
        });

        // Read after the hosts and the body exist, so the difference covers the StartRoutine calls
        // and the loop around them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var host in hosts)
            host.StartRoutine(body);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(hosts.Length, body.Steps);
    }

    private static IEnumerator Ended()
    {
        yield break;
    }

    /// <summary>A routine body set up anew for each run: <c>frames</c> frames of waiting, counted.</summary>
    private sealed class Countdown : IEnumerator
    {
        private int _left;

        public int Steps { get; private set; }

        public object? Current => null;

        public void Begin(int frames) => _left = frames;

        /// <summary>
        /// The count is compared before it is lowered: from 2 the calls return true, true, false.
        /// At zero or below the body ends on its first step, still counted.
        /// </summary>
        public bool MoveNext()
        {
            Steps++;
            return _left-- > 0;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// The callback runs in the step that resumes the routine after its wait; a null wait means the
    /// next frame.
    /// </summary>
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
        // Yielding an iterator makes this routine wait until that one has run to its end.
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
