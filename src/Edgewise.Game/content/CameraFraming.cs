using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Level;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Content;

/// <summary>
/// On the camera rig: while the follower follows the character, keeps the camera inside the level's
/// <see cref="CameraBounds"/> (see <see cref="CameraFrame"/>), right after the follower's move. The fly-in and the
/// finish move are left alone. Without bounds in the level it does nothing.
/// </summary>
public sealed class CameraFraming : InjectedMono
{
    [In] private CameraBounds? _bounds;
    [Get] private FollowTarget _follower = null!;
    [GetChild] private Camera _camera = null!;
    private CameraFrame? _frame;

    public override void OnSyncStart() => _frame = Of(_bounds);

    /// <summary>The frame of <paramref name="bounds"/>, read once; null without bounds.</summary>
    public static CameraFrame? Of(CameraBounds? bounds)
    {
        if (bounds is null || !IsAlive(bounds))
            return null;
        var centre = bounds.Transform.Position;
        return new CameraFrame(new Vector2(centre.X, centre.Y), new Vector2(bounds.Get<float>(CameraBounds.WeigthField), bounds.Get<float>(CameraBounds.HeigthField)));
    }

    protected override void LateUpdate()
    {
        if (_frame is not { } frame || !_follower.IsActive)
            return;
        Transform.Position = frame.Clamp(Transform.Position, _camera.FieldOfView, _camera.Aspect);
    }
}
