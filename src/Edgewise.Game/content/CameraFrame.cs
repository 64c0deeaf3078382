using System.Numerics;

namespace Edgewise.Game.Content;

/// <summary>
/// Keeps a perspective camera looking along +z inside a level's camera bounds: the part of the play plane (z = 0)
/// it sees must stay within the rectangle. Along an axis where the view is wider than the rectangle, the camera
/// centres on the rectangle instead, so a level smaller than the view is framed whole and still.
/// </summary>
public readonly record struct CameraFrame(Vector2 Centre, Vector2 HalfSize)
{
    /// <summary>Where a camera at <paramref name="position"/> goes to stay in the frame; its z is kept.</summary>
    public Vector3 Clamp(Vector3 position, float fieldOfViewDegrees, float aspect)
    {
        var distance = MathF.Abs(position.Z);
        var halfHeight = distance * MathF.Tan(fieldOfViewDegrees * 0.5f * (MathF.PI / 180f));
        var halfWidth = halfHeight * aspect;
        return new Vector3(
            Axis(position.X, Centre.X, HalfSize.X - halfWidth),
            Axis(position.Y, Centre.Y, HalfSize.Y - halfHeight),
            position.Z);
    }

    private static float Axis(float value, float centre, float room) => room <= 0f ? centre : Math.Clamp(value, centre - room, centre + room);
}
