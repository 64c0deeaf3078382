using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Debug;
using Edgewise.Game.Level;
using Edgewise.Game.Character;

namespace Edgewise.Game.Content;

/// <summary>
/// Builds a level scene from its checked file: first the objects every level has (the level's system object, the
/// light, the interface and the slow-motion input, each unless the file places it itself), then the file's
/// placements in file order. The camera rig is then tied to the character: unless the file names another target,
/// its follower follows a <see cref="CameraFocus"/> that keeps the character and the standing enemies in view; the
/// fly-in ends on the whole level (the camera bounds filling the view), and the rig starts at its fly-in start pose. Last, the
/// system object's <see cref="LevelInfo"/> is told the level's number, name and hint and the list of every level.
/// </summary>
public static class LevelScene
{
    /// <summary>Templates placed in every level that does not place them itself, in this order.</summary>
    public static readonly IReadOnlyList<string> Standard =
        [SystemTemplates.Level, CameraTemplates.Light, GameTemplates.Interface, GameTemplates.PlayerInputName];

    /// <summary>The scene's name: the file's name without its extension.</summary>
    public static string SceneName(LevelData level) => Path.GetFileNameWithoutExtension(level.File);

    /// <summary>The scene of <paramref name="level"/>, listed as <paramref name="entry"/> among <paramref name="levels"/>.</summary>
    public static SceneDefinition Definition(LevelData level, LevelEntry entry, IReadOnlyList<LevelEntry> levels, TemplateLibrary templates) =>
        new(SceneName(level), scene => Build(scene, level, entry, levels, templates));

    public static void Build(Scene scene, LevelData level, LevelEntry entry, IReadOnlyList<LevelEntry> levels, TemplateLibrary templates)
    {
        Layers.ApplyTriggerPlan();
        foreach (var name in Standard)
        {
            if (!Places(level, name))
                GameObject.Instantiate(templates.Get(name));
        }
        LevelBuilder.Build(level, templates);
        FrameTimeSwitch.Create();
        TieCamera(scene);
        foreach (var root in scene.RootObjects)
            root.GetComponentInChildren<LevelInfo>(includeInactive: true)?.Describe(entry, level.Hint, levels);
    }

    /// <summary>The name of the object the camera follows when the level names no target.</summary>
    public const string FocusName = "Camera focus";

    /// <summary>Room left around the whole level at the start, as a share of the camera bounds' size.</summary>
    public const float WholeLevelRoom = 0.04f;

    /// <summary>The camera distance at which the level's camera bounds, with a little room, fill the view on one axis and fit on the other.</summary>
    public static float WholeDistance(CameraFrame frame, Camera camera) =>
        CameraFocus.DistanceToShow(frame.HalfSize * (1f + WholeLevelRoom), camera.FieldOfView, camera.Aspect);

    private static bool Places(LevelData level, string template)
    {
        foreach (var placement in level.Placements)
        {
            if (placement.Template == template)
                return true;
        }
        return false;
    }

    private static void TieCamera(Scene scene)
    {
        Player? player = null;
        FollowTarget? follower = null;
        StartCamera? start = null;
        CameraBounds? bounds = null;
        foreach (var root in scene.RootObjects)
        {
            player ??= root.GetComponentInChildren<Player>(includeInactive: true);
            follower ??= root.GetComponentInChildren<FollowTarget>(includeInactive: true);
            start ??= root.GetComponentInChildren<StartCamera>(includeInactive: true);
            bounds ??= root.GetComponentInChildren<CameraBounds>(includeInactive: true);
        }
        if (player is null || start is null)
            return;
        var character = player.Transform.Position;
        var camera = start.GetComponentInChildren<Camera>(includeInactive: true);
        var frame = CameraFraming.Of(bounds);
        var ownTarget = follower is not null && follower.Get<Transform>(FollowTarget.TargetField) is not null;
        if (follower is not null && !ownTarget)
        {
            // The rig follows a focus that keeps the character and the standing enemies in view.
            var focus = new GameObject(FocusName).AddComponent<CameraFocus>();
            follower.Set(FollowTarget.TargetField, focus.Transform);
            if (camera is not null)
                focus.Frame(player.Transform, follower, camera.FieldOfView, camera.Aspect, frame is { } f ? WholeDistance(f, camera) : float.MaxValue, frame);
        }
        if (frame is { } whole && camera is not null && start.GetComponent<CameraFraming>() is not null)
        {
            // The fly-in ends on the whole level; play then closes in on the action.
            var view = new Vector3(whole.Centre, -WholeDistance(whole, camera));
            start.endOffset = character - whole.Clamp(view, camera.FieldOfView, camera.Aspect);
        }
        start.Transform.Position = character - start.startOffset;
        start.Transform.EulerAngles = start.startAngles;
    }
}
