using Edgewise.Engine.Rendering;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Ties the level camera to its bounds and its follower. It does nothing per frame: nothing in the game pushes
/// the camera back into its bounds after the follower moves it.
/// </summary>
public class CameraController : InjectedMono
{
    [In] private CameraBounds? _cameraBounds;
    // The camera sits on the rig or on a child of it (where the shake moves it).
    [GetChild] private Camera? _camera;
    [Get] private FollowTarget? _followTarget;

    public CameraBounds? Bounds => _cameraBounds;

    public Camera? Camera => _camera;

    public FollowTarget? Follower => _followTarget;

    /// <summary>The per-frame step; empty.</summary>
    public void LoopUpdate()
    {
    }
}
