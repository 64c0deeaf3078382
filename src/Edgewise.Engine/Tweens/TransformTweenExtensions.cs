using System.Numerics;

namespace Edgewise.Engine.Tweens;

/// <summary>Tweens of a transform, started at once: <c>transform.DoMove(point, 0.5f).OnComplete(done)</c>.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween DoMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PositionTween(transform, end, duration, local: false);
    }

    /// <summary>
    /// The same move, on <paramref name="reuse"/> when that is an earlier world-position move of this transform that
    /// has ended (completed or killed) and that the runner has let go of; otherwise on a new tween. An owner that keeps
    /// its move and hands it back each time makes nothing per move.
    /// </summary>
    public static Tween DoMove(this Transform transform, Vector3 end, float duration, Tween? reuse)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (reuse is not PositionTween move || !move.CanMoveAgain(transform))
            return new PositionTween(transform, end, duration, local: false);
        move.MoveAgain(end, duration);
        return move;
    }

    /// <summary>
    /// A world-position move of this transform made ahead and not playing, for its owner to hand to
    /// <see cref="DoMove(Transform, Vector3, float, Tween?)"/>: the first move then makes nothing either. It does
    /// nothing until it is handed back.
    /// </summary>
    public static Tween ReadyMove(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PositionTween(transform);
    }

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tween DoLocalMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PositionTween(transform, end, duration, local: true);
    }

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endAngles"/> (degrees) the shortest way.</summary>
    public static Tween DoRotate(this Transform transform, Vector3 endAngles, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new RotationTween(transform, endAngles, duration);
    }

    /// <summary>Kills the tweens of this transform that are not in a sequence, and sequences holding one.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => Tween.KillTweensOf(transform, complete);
}
