using System.Numerics;
using Edgewise.Engine.Audio;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Level;

namespace Edgewise.Game.Content;

/// <summary>
/// The camera rig (camera with its shake and slow-motion look on a child, fly-in, finish move, follower, controller, the level start sequence), the camera bounds, and the level's light.
/// Poses are offsets from the character (camera position = character position − offset); a level file sets its
/// own with "StartCamera", "FinishCamera" and "FollowTarget" values on its "camera-rig" placement. The follower's
/// target is the level's character unless the file names another.
/// </summary>
public static class CameraTemplates
{
    public const string Rig = "camera-rig";
    public const string Bounds = "camera-bounds";
    public const string Light = "light";
    public const string CameraName = "Camera";

    public const float FieldOfView = 60f;
    public const float FlyInTime = 1.2f;
    public const float FinishMoveTime = 1f;
    public const float FollowSpeed = 12f;

    /// <summary>
    /// The follower's offset: the camera stands this far from what it follows, looking straight along +z. What it
    /// follows is the level's <see cref="CameraFocus"/>, which carries the wanted distance in its z and keeps the
    /// character and the standing enemies in view; the level's camera bounds then hold the view inside the level
    /// (see <see cref="CameraFraming"/>).
    /// </summary>
    public static readonly Vector3 PlayOffset = new(0f, -3f, 22f);

    /// <summary>The strength of the background's quiet pattern.</summary>
    public const float BackgroundPattern = 1f;
    public static readonly Vector3 PlayAngles = Vector3.Zero;
    public static readonly Vector3 StartOffset = new(-4f, -14f, 36f);
    public static readonly Vector3 StartAngles = new(18f, 8f, 0f);

    /// <summary>The win's close-up: 10 in front and a little below the character, which shows above the win view's button.</summary>
    public static readonly Vector3 FinishOffset = new(0f, 2.2f, 10f);
    public static readonly Vector3 FinishAngles = new(-4f, 0f, 0f);

    public static void Register(TemplateLibrary library)
    {
        library.Register(Rig, BuildRig);
        library.Register(Bounds, BuildBounds);
        library.Register(Light, BuildLight);
    }

    private static GameObject BuildRig()
    {
        var root = TemplateParts.Root("Camera rig");
        // The camera is a child, so the shake moves it about the rig without touching the rig's own moves.
        var lens = TemplateParts.Child(root, CameraName);
        var camera = lens.AddComponent<Camera>();
        camera.IsTaggedMain = true;
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = Palette.BackgroundTop;
        camera.BackgroundLowColor = Palette.BackgroundLow;
        camera.BackgroundPattern = BackgroundPattern;
        lens.AddComponent<CameraShake>();
        lens.AddComponent<SlowMotionLook>();
        // The ears ride with the camera rig (not its shaking lens), so sounds pan across the view.
        root.AddComponent<AudioListener>();
        var start = root.AddComponent<StartCamera>();
        start.tweenTime = FlyInTime;
        start.startOffset = StartOffset;
        start.startAngles = StartAngles;
        start.endOffset = PlayOffset;
        start.endAngles = PlayAngles;
        var finish = root.AddComponent<FinishCamera>();
        finish.tweenTime = FinishMoveTime;
        finish.finishPosition = FinishOffset;
        finish.finishAngles = FinishAngles;
        root.AddComponent<FollowTarget>()
            .Set(FollowTarget.OffsetField, PlayOffset)
            .Set(FollowTarget.MoveSpeedField, FollowSpeed);
        root.AddComponent<CameraController>();
        root.AddComponent<CameraFraming>();
        // The level start sequence flies this rig in and then hands the character to the player.
        root.AddComponent<StartActions>();
        return root;
    }

    /// <summary>A 24 × 30 rectangle around its placement; levels set "_weigth" and "_heigth" (half sizes) to fit.</summary>
    private static GameObject BuildBounds()
    {
        var root = TemplateParts.Root("Camera bounds");
        root.AddComponent<CameraBounds>().Set(CameraBounds.WeigthField, 12f).Set(CameraBounds.HeigthField, 15f);
        return root;
    }

    /// <summary>A warm key light from the upper left, in front of the play plane.</summary>
    private static GameObject BuildLight()
    {
        var root = TemplateParts.Root("Light");
        root.Transform.LocalEulerAngles = new Vector3(40f, 25f, 0f);
        var light = root.AddComponent<Engine.Rendering.Light>();
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 1.1f;
        return root;
    }
}
