using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tweens;

/// <summary>
/// A timed change of a value, advanced once per frame (after the routines) by the scaled frame time.
/// <list type="bullet">
/// <item>A tween plays from the moment it is made; its first advance is in the next frame, so a tween of
/// d seconds ends in the same frame as a routine's wait of d seconds started at the same moment.</item>
/// <item>Start values are read when the tween first advances (for a tween in a sequence: when its turn
/// comes), so a move appended after another move starts where that one ended.</item>
/// <item>At its end the target gets exactly the end value, then the completion callback runs once.</item>
/// <item>A tween whose target (or linked object) has been destroyed stops silently: no callback, no log.</item>
/// <item>Tweens are not reused: a reference stays valid after the tween ends and then does nothing. The
/// exceptions are a move and a material's colour blend that their owner hands back, once ended, to
/// <see cref="TransformTweenExtensions.DoMove(Transform, System.Numerics.Vector3, float, Tween?)"/> or
/// <see cref="ColorTweenExtensions.DoColor(Rendering.Material, Rendering.Color, float, Tween?)"/>: each plays again
/// as a new one would, so an owner that moves or fades over and over makes nothing (and one that readies its move
/// with <see cref="TransformTweenExtensions.ReadyMove"/> makes nothing for the first move either).</item>
/// </list>
/// Callbacks that throw are logged at error level and end only themselves.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of every tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Rounding that accumulated frame deltas may leave before the end counts as reached.</summary>
    internal const double TimeTolerance = 1e-6;

    private Ease _ease = DefaultEase;
    private GameObject? _link;
    private Action? _onComplete;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration is a finite number of seconds, at least 0");
        DurationPrecise = duration;
        CreatedFrame = GameTime.FrameCount;
        TweenRunner.Add(this);
    }

    /// <summary>A tween made ended and never listed, for an owner to play later through a replay.</summary>
    private protected Tween()
    {
        State = TweenState.Killed;
    }

    /// <summary>Length in seconds of scaled game time.</summary>
    public float Duration => (float)DurationPrecise;

    /// <summary>Seconds played so far, at most <see cref="Duration"/>.</summary>
    public float Elapsed => (float)ElapsedPrecise;

    public Ease Ease => _ease;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => State == TweenState.Playing;

    /// <summary>True once the tween has reached its end (also through <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => State == TweenState.Complete;

    /// <summary>The sequence this tween was added to, if any; such a tween is played by its sequence.</summary>
    public Tweens.Sequence? ParentSequence { get; private set; }

    internal double DurationPrecise { get; private protected set; }

    internal double ElapsedPrecise { get; private set; }

    internal long CreatedFrame { get; private set; }

    /// <summary>Whether the runner's list holds the tween (from its making until the runner drops it).</summary>
    internal bool IsListed { get; set; }

    /// <summary>Whether the tween can be played again: it has ended and the runner has let go of it.</summary>
    internal bool CanReplay => State != TweenState.Playing && !IsListed && ParentSequence is null;

    internal TweenState State { get; private set; }

    /// <summary>True once start values have been read (the first advance).</summary>
    internal bool HasBegun { get; private set; }

    /// <summary>Makes an empty sequence; add tweens with <see cref="Tweens.Sequence.Append"/> and <see cref="Tweens.Sequence.Join"/>.</summary>
    public static Tweens.Sequence Sequence() => new();

    /// <summary>Kills every playing tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenRunner.KillTweensOf(target, complete);

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the target jumps to the end value and the completion
    /// callback runs; without it the target keeps its current value and no callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Playing)
            return;
        if (!complete || !IsTargetAlive || GoTo(DurationPrecise) == StepResult.TargetLost)
        {
            KillSilently();
            return;
        }
        Complete();
    }

    /// <summary>The object whose value the tween changes (a transform, a material, a sequence itself).</summary>
    internal abstract object Target { get; }

    /// <summary>False when the target or the linked object has been destroyed.</summary>
    internal virtual bool IsTargetAlive => _link is null || _link.Exists;

    internal void UseEase(Ease ease)
    {
        if (!EaseFunctions.IsDefined(ease))
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        _ease = ease;
    }

    internal void UseCallback(Action? callback) => _onComplete = callback;

    internal void UseLink(GameObject? link) => _link = link;

    internal void AttachTo(Tweens.Sequence sequence)
    {
        if (ParentSequence is not null)
            throw new InvalidOperationException("the tween is already in a sequence");
        if (State != TweenState.Playing)
            throw new InvalidOperationException("a finished or killed tween cannot be added to a sequence");
        if (HasBegun)
            throw new InvalidOperationException("a tween that has already started playing cannot be added to a sequence");
        ParentSequence = sequence;
    }

    /// <summary>Plays the tween up to <paramref name="time"/> seconds from its start and applies the value.</summary>
    internal StepResult GoTo(double time)
    {
        if (!HasBegun)
        {
            HasBegun = true;
            Begin();
        }
        var reached = time + TimeTolerance >= DurationPrecise;
        ElapsedPrecise = reached ? DurationPrecise : Math.Max(0, time);
        var step = Apply(reached, reached ? 1f : EaseFunctions.Evaluate(_ease, (float)(ElapsedPrecise / DurationPrecise)));
        if (step == StepResult.TargetLost)
        {
            KillSilently();
            return step;
        }
        return reached ? StepResult.Reached : StepResult.Playing;
    }

    /// <summary>Plays an ended tween again from its start, with the settings of a new one (see <see cref="CanReplay"/>).</summary>
    private protected void Replay(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration is a finite number of seconds, at least 0");
        DurationPrecise = duration;
        CreatedFrame = GameTime.FrameCount;
        ElapsedPrecise = 0;
        State = TweenState.Playing;
        HasBegun = false;
        _ease = DefaultEase;
        _link = null;
        _onComplete = null;
        TweenRunner.Add(this);
    }

    /// <summary>Marks the tween complete and runs its callback.</summary>
    internal void Complete()
    {
        if (State != TweenState.Playing)
            return;
        State = TweenState.Complete;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>Stops the tween without a callback.</summary>
    internal void KillSilently()
    {
        if (State != TweenState.Playing)
            return;
        State = TweenState.Killed;
        OnKilled();
    }

    /// <summary>Called once when the tween is killed (a sequence kills its tweens).</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>Reads the start values; called once, just before the first <see cref="Apply"/>.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Writes the value for an eased progress; <paramref name="atEnd"/> asks for the exact end value.</summary>
    private protected abstract StepResult Apply(bool atEnd, float easedProgress);
}
