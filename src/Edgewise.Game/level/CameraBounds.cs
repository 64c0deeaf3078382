using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// A rectangle in the x-y plane, centred on this object, 2·<c>_weigth</c> wide and 2·<c>_heigth</c> high, within
/// which an orthographic camera is kept by <see cref="SetInBounds"/>. With a the camera's aspect (width / height)
/// and s its orthographic size, the camera's x stays within the centre ± (w − a·s) and its y within the centre
/// ± (h − s/a).
/// </summary>
public class CameraBounds : SingleMono
{
    [SerializeField] private float _weigth;
    internal const string WeigthField = nameof(_weigth);
    [SerializeField] private float _heigth;
    internal const string HeigthField = nameof(_heigth);

    private Vector3 _DirectionX => new(_weigth, 0f, 0f);

    private Vector3 _DirectionY => new(0f, _heigth, 0f);

    private Vector3 _Position => Transform.Position;

    /// <summary>
    /// Moves the camera back inside the limits along x, then along y; z never changes. The maximum is tested
    /// first, so when the limits cross a camera beyond the maximum goes to the maximum.
    /// </summary>
    public void SetInBounds(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var cameraTransform = camera.Transform;
        var c = cameraTransform.Position;
        var maxX = MaxX(camera);
        var minX = MinX(camera);
        if (c.X > maxX)
            cameraTransform.Position = new Vector3(maxX, c.Y, c.Z);
        else if (c.X < minX)
            cameraTransform.Position = new Vector3(minX, c.Y, c.Z);

        c = cameraTransform.Position;
        var maxY = MaxY(camera);
        var minY = MinY(camera);
        if (c.Y > maxY)
            cameraTransform.Position = new Vector3(c.X, maxY, c.Z);
        else if (c.Y < minY)
            cameraTransform.Position = new Vector3(c.X, minY, c.Z);
    }

    protected override void OnDrawGizmos()
    {
        var p = _Position;
        var w = _DirectionX;
        var h = _DirectionY / 1.5f;
        Gizmos.Color = Color.Red;
        Gizmos.DrawLine(p - w - h, p - w + h);
        Gizmos.DrawLine(p + w - h, p + w + h);
        Gizmos.DrawLine(p - w + h, p + w + h);
        Gizmos.DrawLine(p - w - h, p + w - h);
    }

    private float MaxX(Camera camera) => _Position.X + _weigth - (camera.Aspect * camera.OrthographicSize);

    private float MinX(Camera camera) => _Position.X - _weigth + (camera.Aspect * camera.OrthographicSize);

    // The vertical margin is the size divided by the aspect, not the size itself.
    private float MaxY(Camera camera) => _Position.Y + _heigth - (camera.OrthographicSize / camera.Aspect);

    private float MinY(Camera camera) => _Position.Y - _heigth + (camera.OrthographicSize / camera.Aspect);
}
