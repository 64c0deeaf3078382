using Edgewise.Engine.Tweens;

namespace Edgewise.Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: over <see cref="Length"/> seconds its pose moves from
/// <see cref="From"/> to <see cref="To"/> along <see cref="Ease"/>, then wraps as <see cref="Wrap"/> says.
/// States are immutable and may be shared by several animators.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, AnimationPose from, AnimationPose to, AnimatorWrap wrap = AnimatorWrap.Once, Ease ease = Ease.InOutSine)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"state '{name}': the length is a positive number of seconds");
        if (!EaseFunctions.IsDefined(ease))
            throw new ArgumentOutOfRangeException(nameof(ease), ease, $"state '{name}': unknown ease");
        Name = name;
        Length = length;
        From = from;
        To = to;
        Wrap = wrap;
        Ease = ease;
    }

    public string Name { get; }

    /// <summary>Seconds of one play of the state.</summary>
    public float Length { get; }

    public AnimationPose From { get; }

    public AnimationPose To { get; }

    public AnimatorWrap Wrap { get; }

    public Ease Ease { get; }

    /// <summary>The pose <paramref name="seconds"/> after the state began.</summary>
    public AnimationPose Evaluate(float seconds)
    {
        var cycles = Math.Max(0f, seconds) / Length;
        var progress = Wrap switch
        {
            AnimatorWrap.Loop => cycles - MathF.Floor(cycles),
            AnimatorWrap.PingPong => PingPong(cycles),
            _ => Math.Min(cycles, 1f),
        };
        return AnimationPose.Lerp(From, To, EaseFunctions.Evaluate(Ease, progress));
    }

    private static float PingPong(float cycles)
    {
        var phase = cycles % 2f;
        return phase <= 1f ? phase : 2f - phase;
    }

    public override string ToString() => $"state '{Name}' ({Length} s, {Wrap})";
}
