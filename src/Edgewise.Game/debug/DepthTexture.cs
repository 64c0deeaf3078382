using Edgewise.Engine;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Debug;

/// <summary>Asks the camera on its object to render a depth texture.</summary>
public sealed class DepthTexture : Behaviour
{
    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam is not null)
            cam.RenderDepthTexture = true;
    }
}
