using System.Numerics;

namespace Edgewise.Engine.Animation;

/// <summary>
/// A procedural pose laid over a model's rest pose: a scale factor per axis (squash and stretch), Euler
/// angles in degrees added to its rotation (tilt), and an offset added to its position, all local.
/// </summary>
public readonly record struct AnimationPose(Vector3 Scale, Vector3 Rotation, Vector3 Offset)
{
    /// <summary>The rest pose itself.</summary>
    public static AnimationPose Identity { get; } = new(Vector3.One, Vector3.Zero, Vector3.Zero);

    public static AnimationPose Squash(Vector3 scale) => new(scale, Vector3.Zero, Vector3.Zero);

    /// <summary>Blends two poses; <paramref name="t"/> outside [0, 1] extrapolates.</summary>
    public static AnimationPose Lerp(AnimationPose a, AnimationPose b, float t) =>
        new(Vector3.Lerp(a.Scale, b.Scale, t), Vector3.Lerp(a.Rotation, b.Rotation, t), Vector3.Lerp(a.Offset, b.Offset, t));
}
