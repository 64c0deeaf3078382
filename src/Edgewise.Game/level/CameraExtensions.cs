using System.Numerics;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Level;

public static class CameraExtensions
{
    /// <summary>
    /// The world box an orthographic camera sees: centred on the camera, 2·s·W/H wide, 2·s high and flat in z,
    /// with s its orthographic size and W/H the screen's width over its height.
    /// </summary>
    public static Bounds OrthographicBounds(this Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screenAspect = (float)Screen.Width / Screen.Height;
        var height = camera.OrthographicSize * 2f;
        return new Bounds(camera.Transform.Position, new Vector3(height * screenAspect, height, 0f));
    }
}
