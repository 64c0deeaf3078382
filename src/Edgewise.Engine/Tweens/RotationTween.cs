using System.Numerics;

namespace Edgewise.Engine.Tweens;

/// <summary>
/// Turns a transform's world rotation to Euler angles along the shortest rotation. At the end the angles are
/// written as given, so a root transform reads them back as written (modulo 360).
/// </summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _endAngles;
    private readonly Quaternion _end;
    private Quaternion _start;

    public RotationTween(Transform transform, Vector3 endAngles, float duration)
        : base(duration)
    {
        _transform = transform;
        _endAngles = endAngles;
        _end = EulerAngles3.ToQuaternion(endAngles);
    }

    internal override object Target => _transform;

    internal override bool IsTargetAlive => _transform.Exists && base.IsTargetAlive;

    private protected override void Begin() => _start = _transform.Rotation;

    private protected override StepResult Apply(bool atEnd, float easedProgress)
    {
        if (atEnd)
            _transform.EulerAngles = _endAngles;
        else
            _transform.Rotation = Quaternion.Slerp(_start, _end, easedProgress);
        return StepResult.Playing;
    }
}
