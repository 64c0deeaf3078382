/*
 * Copies vectors and quaternions component by component between the two libraries, with no change
 * of axes, scale or handedness.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>Conversions between the engine's math types and Jitter's.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static Vector3 ToNumerics(this JVector value) => new(value.X, value.Y, value.Z);

    /// <summary>
    /// The scalar part W goes last; nothing is normalised, so callers needing a unit rotation
    /// normalise first.
    /// </summary>
    public static JQuaternion ToJitter(this Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static Quaternion ToNumerics(this JQuaternion value) => new(value.X, value.Y, value.Z, value.W);
}
