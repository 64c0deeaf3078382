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
/// placements in file order. The camera rig is then tied to the character: its follower follows the character
/// unless the file names another target, the fly-in ends where the camera framing will hold the camera (inside
/// the level's camera bounds), and the rig starts at its fly-in start pose. Last, the system object's
/// <see cref="LevelInfo"/> is told the level's number, name and hint and the list of every level.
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
        if (follower is not null && follower.Get<Transform>(FollowTarget.TargetField) is null)
            follower.Set(FollowTarget.TargetField, player.Transform);
        // The fly-in ends where the framing will hold the camera, so play starts without a jump.
        if (CameraFraming.Of(bounds) is { } frame && start.GetComponent<Camera>() is { } camera && start.GetComponent<CameraFraming>() is not null)
        {
            var framed = frame.Clamp(character - start.endOffset, camera.FieldOfView, camera.Aspect);
            start.endOffset = character - framed;
            follower?.Set(FollowTarget.OffsetField, start.endOffset);
        }
        start.Transform.Position = character - start.startOffset;
        start.Transform.EulerAngles = start.startAngles;
    }
}
