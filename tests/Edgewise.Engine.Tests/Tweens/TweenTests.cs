/*
 * Checks tweens from the call that makes them to their last frame: timing, easing, callbacks,
 * killing, lost targets and replay without allocating. Tests start a tween on the mover, a
 * material or an image, advance the host by frames of 1/60 s, and compare the value with the eased
 * fraction of the way, so 30 frames of a 1 s tween are its middle. A finished tween may be handed
 * back to DoMove or DoColor to be used again; SmallerOfTwoRounds measures that this allocates
 * nothing. Host, scene loading and the log come from EngineTest.
 */
using System.Numerics;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;
using Edgewise.Engine.Tweens;

namespace Edgewise.Engine.Tests.Tweens;

public sealed class TweenTests : EngineTest
{
    private readonly GameObject _mover;

    public TweenTests()
    {
        // The readonly field cannot be assigned inside the lambda, so the object passes through a
        // local that is filled before LoadScene returns.
        GameObject? mover = null;
        LoadScene(_ => mover = new GameObject("mover"));
        _mover = mover!;
    }

    /// <summary>
    /// One second is 60 frames: still active after 59, done on the 60th. The position is compared
    /// exactly, so the last frame must write the target itself rather than a sum of small steps.
    /// </summary>
    [Fact]
    public void Move_ends_exactly_on_the_target_after_its_duration_of_frames_and_calls_back_once()
    {
        var calls = 0;
        var tween = _mover.Transform.DoMove(new Vector3(3f, -2f, 1f), 1f).OnComplete(() => calls++);

        Host.RunFrames(59);
        Assert.True(tween.IsActive);
        Assert.Equal(0, calls);

        Host.Step();
        Assert.Equal(new Vector3(3f, -2f, 1f), _mover.Transform.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, calls);

        // Frames after the end must neither call back again nor leave the tween with the runner.
        Host.RunFrames(5);
        Assert.Equal(1, calls);
        Assert.Equal(0, TweenRunner.Count);
    }

    /// <summary>
    /// Replaying takes the same object but none of its old settings: the ease falls back from
    /// Linear to OutQuad, the start is the present position, and the earlier callback is dropped,
    /// since the second play adds one call and not two.
    /// </summary>
    [Fact]
    public void A_move_handed_back_after_it_ended_plays_again_as_a_new_move_would_making_nothing()
    {
        var calls = 0;
        // Kept in one delegate, so that the measured path below does not make a new one at each
        // call.
        Action count = () => calls++;
        var move = _mover.Transform.DoMove(new Vector3(3f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(count);
        // The move needs 30 frames; one more leaves it surely ended before it is handed back.
        Host.RunFrames(31);
        Assert.Equal(1, calls);

        var again = _mover.Transform.DoMove(new Vector3(3f, 6f, 0f), 1f, move).OnComplete(count);
        Assert.Same(move, again);
        Assert.Equal(Ease.OutQuad, again.Ease);
        // Out-quad is at 0.75 after half the time, and 0.75 of 6 is 4.5.
        Host.RunFrames(30);
        Assert.Equal(new Vector3(3f, 4.5f, 0f), _mover.Transform.Position);
        Host.RunFrames(30);
        Assert.Equal(new Vector3(3f, 6f, 0f), _mover.Transform.Position);
        Assert.Equal(2, calls);

        var rounds = SmallerOfTwoRounds(() =>
        {
            // Each result is handed to the next call. The move takes 6 frames, so 8 let it end and
            // be ready to play again.
            move = _mover.Transform.DoMove(Vector3.Zero, 0.1f, move).OnComplete(count);
            Host.RunFrames(8);
        }, out var bytes);
        Assert.Equal(0, bytes);
        // Two calls came before. A round runs the path 11 times, one warming and ten measured, and
        // each run ends one move: 13 calls after one round, 24 after two.
        Assert.Equal(2 + (11 * rounds), calls);
    }

    /// <summary>
    /// ReadyMove makes the tween object ahead of time without starting it, so the allocation falls
    /// there and not in the later DoMove, which must return that same object.
    /// </summary>
    [Fact]
    public void A_readied_move_does_nothing_until_handed_back_and_then_plays_as_a_new_move_would_making_nothing()
    {
        var calls = 0;
        Action count = () => calls++;
        _mover.Transform.Position = new Vector3(1f, 0f, 0f);
        var ready = _mover.Transform.ReadyMove();
        Host.RunFrames(10);
        Assert.Equal(new Vector3(1f, 0f, 0f), _mover.Transform.Position);
        Assert.False(ready.IsActive);
        Assert.Equal(0, TweenRunner.Count);

        // The counter covers this thread only, and the callback delegate was made above, so the
        // difference holds just what DoMove and OnComplete allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var move = _mover.Transform.DoMove(new Vector3(3f, 4f, 0f), 1f, ready).OnComplete(count);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(ready, move);
        Assert.Equal(Ease.OutQuad, move.Ease);
        Host.RunFrames(30);
        // Half way through an OutQuad ease: three quarters of the way.
        Assert.Equal(new Vector3(2.5f, 3f, 0f), _mover.Transform.Position);
        Host.RunFrames(30);
        Assert.Equal(new Vector3(3f, 4f, 0f), _mover.Transform.Position);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The kinds of earlier tween that DoMove cannot reuse; each becomes one case of the theory
    /// below.
    /// </summary>
    public enum Handed
    {
        StillPlaying,
        InASequence,
        OfAnotherTransform,
        None,
    }

    [Theory]
    // A move that cannot play again is left as it is, and the move asked for is a new one.
    [InlineData(Handed.StillPlaying)]
    [InlineData(Handed.InASequence)]
    [InlineData(Handed.OfAnotherTransform)]
    [InlineData(Handed.None)]
    public void A_move_that_cannot_play_again_is_left_alone_and_a_new_one_is_made(Handed handed)
    {
        var other = new GameObject("other");
        var earlier = handed switch
        {
            Handed.StillPlaying => _mover.Transform.DoMove(new Vector3(0f, 5f, 0f), 1f),
            Handed.InASequence => Tween.Sequence().Append(_mover.Transform.DoMove(new Vector3(0f, 5f, 0f), 1f)),
            Handed.OfAnotherTransform => other.Transform.DoMove(new Vector3(0f, 5f, 0f), 0.1f),
            _ => null,
        };
        Host.RunFrames(10);

        var move = _mover.Transform.DoMove(new Vector3(2f, 0f, 0f), 0.5f, earlier);
        // The new move needs 30 frames. The earlier ones have then had 41 of their 60, so they are
        // still active unless they were stopped.
        Host.RunFrames(31);

        Assert.NotSame(earlier, move);
        Assert.True(move.IsComplete);
        if (handed is Handed.StillPlaying or Handed.InASequence)
            Assert.True(earlier!.IsActive, "the move still playing was taken over");
        if (handed == Handed.OfAnotherTransform)
            Assert.Equal(new Vector3(0f, 5f, 0f), other.Transform.Position);
    }

    /// <summary>
    /// No SetEase is called here, so the default is checked both by its name and by the position it
    /// gives.
    /// </summary>
    [Fact]
    public void A_tween_without_an_ease_uses_ease_out_quad()
    {
        var tween = _mover.Transform.DoMove(new Vector3(10f, 0f, 0f), 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        Host.RunFrames(30);
        // Half the time: out-quad gives 0.5 * (2 - 0.5) = 0.75 of the way.
        Assert.Equal(7.5f, _mover.Transform.Position.X, 3);
    }

    /// <summary>
    /// The move covers a distance of 1 in 1 s, so x after 30 frames is the eased value at 0.5
    /// itself: in-cubic gives 0.5 cubed, 0.125, and out-cubic 1 - 0.125 = 0.875. The in-out eases
    /// are symmetric and cross 0.5 at half time, as Linear does.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Named_eases_shape_the_middle_of_a_move(Ease ease, float expectedAtHalf)
    {
        _mover.Transform.DoMove(new Vector3(1f, 0f, 0f), 1f).SetEase(ease);
        Host.RunFrames(30);
        Assert.Equal(expectedAtHalf, _mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Goes through the enum's values, so a newly added ease is checked without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
            // Just before the end the curve must already be close to 1, or the last frame would
            // show a jump. The range leaves room for a small overshoot.
            Assert.InRange(EaseFunctions.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        }
    }

    /// <summary>
    /// At half scale a frame brings 1/120 s of game time, so a tween of 1 s needs 120 frames. At
    /// scale zero no game time passes: the tween stays active and its target does not move.
    /// </summary>
    [Fact]
    public void Duration_runs_on_scaled_game_time()
    {
        GameTime.Scale = 0.5f;
        var tween = _mover.Transform.DoMove(Vector3.One, 1f);
        Host.RunFrames(119);
        Assert.True(tween.IsActive);
        Host.Step();
        Assert.True(tween.IsComplete);

        GameTime.Scale = 0f;
        var halted = _mover.Transform.DoMove(Vector3.Zero, 0.1f);
        Host.RunFrames(30);
        Assert.True(halted.IsActive);
        Assert.Equal(Vector3.One, _mover.Transform.Position);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees, with its middle at 0. Rounding may put
    /// that middle just below 360 or just above 0, so both sides are accepted.
    /// </summary>
    [Fact]
    public void Rotation_takes_the_shortest_way_and_ends_on_the_written_angles()
    {
        _mover.Transform.EulerAngles = new Vector3(0f, 0f, 350f);
        _mover.Transform.DoRotate(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);

        Host.RunFrames(30);
        // Through 0 degrees, not the long way round through 180.
        var halfway = _mover.Transform.EulerAngles.Z;
        Assert.True(halfway < 1f || halfway > 359f, $"halfway angle {halfway}");

        Host.RunFrames(30);
        // Compared exactly, so the end must give back the angles as written, without the rounding
        // of a conversion from a rotation.
        Assert.Equal(new Vector3(0f, 0f, 10f), _mover.Transform.EulerAngles);
    }

    /// <summary>
    /// A plain Kill leaves the value where it stood and the tween inactive but not complete. With
    /// complete: true the target is written within the call, before another frame runs, and the
    /// callback runs once.
    /// </summary>
    [Fact]
    public void Kill_stops_where_it_is_without_callback_and_kill_with_complete_jumps_to_the_end()
    {
        var calls = new List<string>();
        var killed = _mover.Transform.DoMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => calls.Add("killed"));
        Host.RunFrames(30);
        var stoppedAt = _mover.Transform.Position;
        killed.Kill();
        Host.RunFrames(60);
        Assert.Equal(stoppedAt, _mover.Transform.Position);
        Assert.False(killed.IsActive);
        Assert.False(killed.IsComplete);

        var completed = _mover.Transform.DoMove(new Vector3(-4f, 0f, 0f), 1f).OnComplete(() => calls.Add("completed"));
        Host.RunFrames(10);
        completed.Kill(complete: true);
        Assert.Equal(new Vector3(-4f, 0f, 0f), _mover.Transform.Position);
        Assert.True(completed.IsComplete);
        Host.RunFrames(60);
        Assert.Equal(["completed"], calls);
    }

    /// <summary>
    /// Two tweens lose the mover at frame 5: a lone move halfway, and a rotation whose turn in the
    /// sequence has not come yet. Both owners end without a callback, and nothing is logged as a
    /// warning or error.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var calls = 0;
        var tween = _mover.Transform.DoMove(new Vector3(5f, 0f, 0f), 0.5f).OnComplete(() => calls++);
        var other = new GameObject("other");
        var sequence = Tween.Sequence()
            .Append(other.Transform.DoMove(Vector3.One, 0.2f))
            .Append(_mover.Transform.DoRotate(new Vector3(0f, 0f, 90f), 0.2f))
            .OnComplete(() => calls++);
        Host.RunFrames(5);

        EngineObject.Destroy(_mover);
        Host.RunFrames(60);

        Assert.Equal(0, calls);
        Assert.False(tween.IsActive);
        Assert.False(sequence.IsActive);
        // The sequence's first move has a living target and still reaches its end at 0.2 s; the
        // lost target matters only to the rotation after it.
        Assert.Equal(Vector3.One, other.Transform.Position);
        Assert.Equal(0, Logs.Count(LogLevel.Error) + Logs.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The link ties the tween's life to an object it does not move: the mover is still there, yet
    /// the tween stops once the owner is destroyed.
    /// </summary>
    [Fact]
    public void Tween_linked_to_an_object_stops_when_that_object_goes()
    {
        var owner = new GameObject("owner");
        var tween = _mover.Transform.DoMove(Vector3.One, 1f).SetLink(owner);
        Host.RunFrames(3);
        EngineObject.Destroy(owner);
        Host.RunFrames(2);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The exception must not leave the frame: it becomes a single error in the log, and the second
    /// tween, ending 6 frames later, still arrives.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var second = new GameObject("second");
        _mover.Transform.DoMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        second.Transform.DoMove(Vector3.One, 0.2f);
        Host.RunFrames(15);
        Assert.Equal(Vector3.One, second.Transform.Position);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// Refused by DoMove itself, before any frame runs. Zero is not among these values, as the next
    /// test shows.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_is_refused(float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _mover.Transform.DoMove(Vector3.One, duration));

    /// <summary>
    /// Even with no duration the call itself changes nothing; the value is written, and the tween
    /// completed, by the next frame.
    /// </summary>
    [Fact]
    public void A_zero_duration_tween_lands_on_the_next_frame()
    {
        var tween = _mover.Transform.DoMove(new Vector3(2f, 2f, 2f), 0f);
        Assert.Equal(Vector3.Zero, _mover.Transform.Position);
        Host.Step();
        Assert.Equal(new Vector3(2f, 2f, 2f), _mover.Transform.Position);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// The material's tween uses the default out-quad, 0.75 at half time: green goes 0.5 + 0.75 *
    /// 0.5 = 0.875 and alpha 1 - 0.75 = 0.25. DoFade changes the alpha only, so the image ends with
    /// its red unchanged.
    /// </summary>
    [Fact]
    public void Colour_tweens_blend_a_material_s_main_colour_and_an_element_s_alpha()
    {
        var material = new Material("coin", new Color(1f, 0.5f, 0f, 1f));
        material.DoColor(new Color(1f, 1f, 0f, 0f), 1f);
        var image = _mover.AddComponent<UiImage>();
        image.Color = Color.Red;
        image.DoFade(0.2f, 1f).SetEase(Ease.Linear);

        Host.RunFrames(30);
        Assert.Equal(0.875f, material.Color.G, 3);
        Assert.Equal(0.25f, material.Color.A, 3);

        Host.RunFrames(30);
        Assert.Equal(new Color(1f, 1f, 0f, 0f), material.Color);
        Assert.Equal(Color.Red.WithAlpha(0.2f), image.Color);
    }

    /// <summary>
    /// Unlike a move, which is reused only for its own transform, an ended colour blend may pass to
    /// a different material. It then reads its start from the new material and no longer writes to
    /// the first one.
    /// </summary>
    [Fact]
    public void A_colour_blend_handed_back_after_it_ended_plays_again_on_the_next_material_making_nothing()
    {
        var calls = 0;
        Action count = () => calls++;
        var first = new Material("coin half", new Color(1f, 1f, 0f, 1f));
        var blend = first.DoColor(new Color(1f, 1f, 0f, 0f), 0.5f).OnComplete(count);
        Host.RunFrames(31);
        Assert.Equal(1, calls);

        var next = new Material("next coin half", new Color(0f, 0f, 1f, 1f));
        var again = next.DoColor(new Color(0f, 0f, 1f, 0.5f), 1f, blend).OnComplete(count);
        Assert.Same(blend, again);
        Assert.Equal(Ease.OutQuad, again.Ease);
        Host.RunFrames(30);
        // Half way through an OutQuad ease: three quarters of the way; the first material is left as it ended.
        Assert.Equal(0.625f, next.Color.A, 3);
        Assert.Equal(new Color(1f, 1f, 0f, 0f), first.Color);
        Host.RunFrames(30);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), next.Color);
        Assert.Equal(2, calls);

        var rounds = SmallerOfTwoRounds(() =>
        {
            // Plays on the first material again, so the blend changes its target once more; 6
            // frames of play fit in the 8 that are run.
            blend = first.DoColor(Color.Red, 0.1f, blend).OnComplete(count);
            Host.RunFrames(8);
        }, out var bytes);
        Assert.Equal(0, bytes);
        Assert.Equal(2 + (11 * rounds), calls);
        // One still playing cannot be played again: the blend asked for is a new one.
        var playing = next.DoColor(Color.Red, 1f);
        Assert.NotSame(playing, next.DoColor(Color.Blue, 1f, playing));
        Assert.True(playing.IsActive);
    }

    /// <summary>
    /// What ten calls of <paramref name="path"/> allocate after a warming one, the smaller of two such rounds when the
    /// first allocates: the runtime's own work on the thread (code compiled anew while the machine is busy) can
    /// allocate in one; a path that allocates by itself does so in both. Returns the rounds run.
    /// </summary>
    private static int SmallerOfTwoRounds(Action path, out long bytes)
    {
        bytes = Allocations.InCalls(path, times: 10);
        if (bytes == 0)
            return 1;
        // Reached only when the first round allocated. The caller needs the number of rounds
        // because the path's side effects, such as counted callbacks, happen in both.
        bytes = Math.Min(bytes, Allocations.InCalls(path, times: 10));
        return 2;
    }
}
