namespace Edgewise.Engine.Tweens;

/// <summary>
/// Tweens on one timeline. <see cref="Append"/> places a tween at the current end of the timeline;
/// <see cref="Join"/> starts it together with the tween added last. Tweens are built up before the sequence
/// starts playing (in the frame it is made); a tween added here is played by the sequence only.
/// <list type="bullet">
/// <item>The timeline itself runs linearly; each tween keeps its own ease.</item>
/// <item>Completion callbacks run in the order the tweens end (ties: in the order they were added), then the
/// sequence's own callback.</item>
/// <item>If the target of any tween in it has been destroyed, the whole sequence stops silently.</item>
/// <item>Killing the sequence kills the tweens in it; killing one tween in it skips just that tween.</item>
/// </list>
/// </summary>
public sealed class Sequence : Tween
{
    private Entry[] _entries = new Entry[4];
    private int[] _ended = new int[4];
    private int _count;
    private double _lastStart;

    internal Sequence()
        : base(0f) => UseEase(Ease.Linear);

    /// <summary>Number of tweens on the timeline.</summary>
    public int Count => _count;

    internal override object Target => this;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Insert(tween, DurationPrecise);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start with the tween added last (at 0 on an empty timeline).</summary>
    public Sequence Join(Tween tween)
    {
        Insert(tween, _lastStart);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Insert(new CallbackTween(seconds, null), DurationPrecise);
        return this;
    }

    /// <summary>Adds a call at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Insert(new CallbackTween(0f, callback), DurationPrecise);
        return this;
    }

    internal bool Contains(object target)
    {
        for (var i = 0; i < _count; i++)
        {
            var tween = _entries[i].Tween;
            if (ReferenceEquals(tween.Target, target) || (tween is Sequence inner && inner.Contains(target)))
                return true;
        }
        return false;
    }

    private void Insert(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
            throw new InvalidOperationException("a sequence cannot contain itself");
        if (HasBegun || State != TweenState.Playing)
            throw new InvalidOperationException("tweens are added to a sequence before it starts playing");
        tween.AttachTo(this);
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _ended, _count * 2);
        }
        _entries[_count++] = new Entry(tween, start);
        _lastStart = start;
        DurationPrecise = Math.Max(DurationPrecise, start + tween.DurationPrecise);
    }

    private protected override StepResult Apply(bool atEnd, float easedProgress)
    {
        var time = ElapsedPrecise;
        var ended = 0;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var entry = ref _entries[i];
            var tween = entry.Tween;
            if (tween.State != TweenState.Playing)
                continue;
            var local = time - entry.Start;
            if (local + TimeTolerance < 0)
                continue;
            if (!tween.IsTargetAlive)
                return StepResult.TargetLost;
            var step = tween.GoTo(local);
            if (step == StepResult.TargetLost)
                return StepResult.TargetLost;
            if (step == StepResult.Reached)
                _ended[ended++] = i;
        }
        CompleteInEndOrder(ended);
        return StepResult.Playing;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _count; i++)
            _entries[i].Tween.KillSilently();
    }

    /// <summary>Runs the callbacks of the tweens that ended in this advance, earliest end first.</summary>
    private void CompleteInEndOrder(int ended)
    {
        for (var i = 1; i < ended; i++)
        {
            var index = _ended[i];
            var end = EndOf(index);
            var j = i - 1;
            while (j >= 0 && EndOf(_ended[j]) > end)
            {
                _ended[j + 1] = _ended[j];
                j--;
            }
            _ended[j + 1] = index;
        }
        for (var i = 0; i < ended; i++)
            _entries[_ended[i]].Tween.Complete();
    }

    private double EndOf(int index) => _entries[index].Start + _entries[index].Tween.DurationPrecise;

    private readonly record struct Entry(Tween Tween, double Start);
}
