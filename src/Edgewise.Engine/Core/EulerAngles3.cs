/*
 * Turns degrees into a unit quaternion and back; angles read back are wrapped and may differ from
 * those put in while giving the same rotation.
 */
using System.Numerics;

namespace Edgewise.Engine;

/// <summary>Conversions between quaternions and Euler angles in degrees (applied about z, then x, then y).</summary>
public static class EulerAngles3
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler angles in [0, 360) that give the rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            // Asin yields only -90..90, so (100, 0, 0) comes back as about (80, 180, 180).
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }
        else
        {
            // Within about 0.26 degrees of x = 90 or -90, y and z turn about nearly the same axis,
            // so y takes the whole turn and z is 0.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * ((q.X * q.Z) - (q.W * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            z = 0f;
        }
        return Wrap360(new Vector3(x, y, z) * Rad2Deg);
    }

    public static Vector3 Wrap360(Vector3 degrees) => new(Wrap360(degrees.X), Wrap360(degrees.Y), Wrap360(degrees.Z));

    public static float Wrap360(float degrees)
    {
        // The remainder keeps the input's sign: -30 stays -30 here and becomes 330 below.
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to exactly 360, which must become
        // 0.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
