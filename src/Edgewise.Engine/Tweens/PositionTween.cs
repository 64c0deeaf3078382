using System.Numerics;

namespace Edgewise.Engine.Tweens;

/// <summary>Moves a transform's world (or local) position to an end point.</summary>
internal sealed class PositionTween : Tween
{
    private readonly Transform _transform;
    private Vector3 _end;
    private readonly bool _local;
    private Vector3 _start;

    public PositionTween(Transform transform, Vector3 end, float duration, bool local)
        : base(duration)
    {
        _transform = transform;
        _end = end;
        _local = local;
    }

    /// <summary>A world-position move of <paramref name="transform"/> that has not played and is not listed, ready for <see cref="MoveAgain"/>.</summary>
    public PositionTween(Transform transform)
    {
        _transform = transform;
    }

    internal override object Target => _transform;

    /// <summary>Whether this is a world-position move of <paramref name="transform"/> that can play again.</summary>
    public bool CanMoveAgain(Transform transform) => CanReplay && !_local && ReferenceEquals(_transform, transform);

    /// <summary>Plays the ended move again, to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public void MoveAgain(Vector3 end, float duration)
    {
        _end = end;
        Replay(duration);
    }

    internal override bool IsTargetAlive => _transform.Exists && base.IsTargetAlive;

    private protected override void Begin() => _start = _local ? _transform.LocalPosition : _transform.Position;

    private protected override StepResult Apply(bool atEnd, float easedProgress)
    {
        var value = atEnd ? _end : _start + ((_end - _start) * easedProgress);
        if (_local)
            _transform.LocalPosition = value;
        else
            _transform.Position = value;
        return StepResult.Playing;
    }
}
