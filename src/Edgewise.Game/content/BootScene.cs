using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Level;

namespace Edgewise.Game.Content;

/// <summary>
/// The boot scene, build index 0: the system object with <c>FirstScene</c>, which starts the SDKs and loads the
/// saved level, and the <see cref="LevelGroundwork"/> that makes ahead what that level's build would make. It
/// draws nothing.
/// </summary>
public static class BootScene
{
    public const string Name = "boot";

    /// <summary>The name of the object that prepares the level's build.</summary>
    public const string GroundworkName = "Level groundwork";

    public static SceneDefinition Definition(TemplateLibrary templates) =>
        new(Name, _ =>
        {
            GameObject.Instantiate(templates.Get(SystemTemplates.Boot));
            new GameObject(GroundworkName).AddComponent<LevelGroundwork>().Templates = templates;
        });
}
