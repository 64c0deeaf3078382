/*
 * Checks how a sequence lays tweens out in time, in which order their callbacks run, and what may
 * no longer be changed once it plays. The constructor makes one object, the rig, whose transform
 * the tweens drive. Most timings are counted in host frames of 1/60 s, so 30 frames are half a
 * second; one test calls GameLoop.RunFrame itself to pass a single long frame.
 */
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Timing;
using Edgewise.Engine.Tweens;

namespace Edgewise.Engine.Tests.Tweens;

public sealed class SequenceTests : EngineTest
{
    private readonly GameObject _rig;

    public SequenceTests()
    {
        // A lambda cannot assign a readonly field, so the object goes through a local, which
        // LoadScene's callback has filled by the time the call returns.
        GameObject? rig = null;
        LoadScene(_ => rig = new GameObject("rig"));
        _rig = rig!;
    }

    /// <summary>
    /// Append starts a tween at the sequence's present end and Join starts it together with the one
    /// appended before: move runs 0 to 1 s, rotate 0 to 0.5 s, rise 1 to 1.5 s, hence the duration
    /// of 1.5.
    /// </summary>
    [Fact]
    public void Append_and_join_place_tweens_and_callbacks_run_in_end_order()
    {
        var order = new List<string>();
        var sequence = Tween.Sequence()
            .Append(_rig.Transform.DoMove(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => order.Add("move")))
            .Join(_rig.Transform.DoRotate(new Vector3(0f, 0f, 90f), 0.5f).OnComplete(() => order.Add("rotate")))
            .Append(_rig.Transform.DoMove(new Vector3(4f, 6f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("rise")))
            .OnComplete(() => order.Add("sequence"));
        Assert.Equal(1.5f, sequence.Duration);

        Host.RunFrames(30);
        Assert.Equal(["rotate"], order);
        Assert.Equal(new Vector3(0f, 0f, 90f), _rig.Transform.EulerAngles);

        // 75 frames are 1.25 s, which is 0.25 s into the linear rise of 0.5 s, so y is half of 6.
        Host.RunFrames(45);
        // The appended move starts where the first one ended: a quarter of the way up after a quarter second.
        VectorAssert.Near(new Vector3(4f, 3f, 0f), _rig.Transform.Position);

        Host.RunFrames(15);
        Assert.Equal(["rotate", "move", "rise", "sequence"], order);
        Assert.Equal(new Vector3(4f, 6f, 0f), _rig.Transform.Position);
        Assert.True(sequence.IsComplete);
    }

    /// <summary>
    /// Within the one frame the ends lie at 0.05 s (short), 0.1 s (long) and 0.1 s (callback). The
    /// tie goes to the tween placed first, and order of adding alone would have put long before
    /// short.
    /// </summary>
    [Fact]
    public void Tweens_ending_in_the_same_frame_call_back_earliest_end_first()
    {
        var order = new List<string>();
        Tween.Sequence()
            .Append(_rig.Transform.DoMove(Vector3.One, 0.1f).OnComplete(() => order.Add("long")))
            .Join(_rig.Transform.DoRotate(new Vector3(0f, 90f, 0f), 0.05f).OnComplete(() => order.Add("short")))
            .AppendCallback(() => order.Add("callback"));
        // One frame far longer than every tween in it.
        GameTime.MaximumDelta = 1f;
        GameLoop.RunFrame(0.5f, null, null);
        Assert.Equal(["short", "long", "callback"], order);
    }

    [Fact]
    public void Killing_the_sequence_kills_its_tweens_and_killing_one_tween_skips_only_it()
    {
        var calls = new List<string>();
        var skipped = _rig.Transform.DoMove(new Vector3(9f, 0f, 0f), 0.5f).OnComplete(() => calls.Add("skipped"));
        var sequence = Tween.Sequence()
            .Append(skipped)
            .Append(_rig.Transform.DoRotate(new Vector3(0f, 0f, 45f), 0.5f).OnComplete(() => calls.Add("rotate")))
            .OnComplete(() => calls.Add("sequence"));
        Host.RunFrames(10);
        // Killed at 10 of its 30 frames, the move never reaches x = 9 and never calls back, yet
        // the rotation and the sequence's own callback still run.
        skipped.Kill();
        Host.RunFrames(60);
        Assert.Equal(["rotate", "sequence"], calls);
        Assert.True(_rig.Transform.Position.X < 9f);

        calls.Clear();
        var inner = _rig.Transform.DoMove(Vector3.Zero, 1f).OnComplete(() => calls.Add("inner"));
        var killed = Tween.Sequence().Append(inner).OnComplete(() => calls.Add("outer"));
        Host.RunFrames(10);
        killed.Kill();
        // 80 frames in all, well past the inner move's 60, so a callback that was still due would
        // have shown.
        Host.RunFrames(70);
        Assert.Empty(calls);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_sequence_is_built_before_it_plays()
    {
        var started = _rig.Transform.DoMove(Vector3.One, 1f);
        var sequence = Tween.Sequence();
        // One frame is enough to count as playing, both for the lone move and for the empty
        // sequence.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_rig.Transform.DoMove(Vector3.Zero, 1f)));

        // A tween belongs to one sequence at most: even before any frame has run, a second Append
        // of it is refused. An ease cannot be set on a sequence as a whole either.
        var fresh = _rig.Transform.DoMove(Vector3.Zero, 1f);
        Tween.Sequence().Append(fresh);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(fresh));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().SetEase(Ease.Linear));
    }
}
