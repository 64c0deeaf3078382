using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tweens;

/// <summary>
/// Plays the tweens that are not in a sequence, once per frame after the routines. Tweens live in one array
/// that is compacted in place, so a frame of running tweens allocates nothing; tweens made during the pass
/// (in completion callbacks) are played from the next frame on.
/// </summary>
internal static class TweenRunner
{
    private const int InitialCapacity = 256;
    private static Tween?[] _tweens = new Tween?[InitialCapacity];
    private static int _count;

    /// <summary>Tweens held by the runner, including ones finished since the last pass.</summary>
    public static int Count => _count;

    public static void Add(Tween tween)
    {
        if (_count == _tweens.Length)
            Array.Resize(ref _tweens, _count * 2);
        _tweens[_count++] = tween;
        tween.IsListed = true;
    }

    public static void Tick()
    {
        var frame = GameTime.FrameCount;
        double delta = GameTime.FrameDelta;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i]!;
            if (tween.State != TweenState.Playing || tween.ParentSequence is not null || tween.CreatedFrame == frame)
                continue;
            if (!tween.IsTargetAlive)
            {
                tween.KillSilently();
                continue;
            }
            if (tween.GoTo(tween.ElapsedPrecise + delta) == StepResult.Reached)
                tween.Complete();
        }
        Compact();
    }

    public static int KillTweensOf(object target, bool complete)
    {
        var killed = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i]!;
            if (tween.State != TweenState.Playing || tween.ParentSequence is not null)
                continue;
            if (ReferenceEquals(tween.Target, target) || (tween is Sequence sequence && sequence.Contains(target)))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public static void Reset()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_tweens[i] is { } tween)
                tween.IsListed = false;
        }
        Array.Clear(_tweens, 0, _count);
        if (_tweens.Length > InitialCapacity * 16)
            _tweens = new Tween?[InitialCapacity];
        _count = 0;
    }

    /// <summary>Drops finished tweens and tweens handed to a sequence, keeping the order of the rest.</summary>
    private static void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i]!;
            if (tween.State != TweenState.Playing || tween.ParentSequence is not null)
            {
                tween.IsListed = false;
                continue;
            }
            _tweens[kept++] = tween;
        }
        Array.Clear(_tweens, kept, _count - kept);
        _count = kept;
    }
}
