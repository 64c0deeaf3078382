using Edgewise.Engine;
using Edgewise.Engine.Scenes;

namespace Edgewise.Game.Content;

/// <summary>The boot scene, build index 0: the system object with <c>FirstScene</c>, which starts the SDKs and loads the saved level. It draws nothing.</summary>
public static class BootScene
{
    public const string Name = "boot";

    public static SceneDefinition Definition(TemplateLibrary templates) =>
        new(Name, _ => GameObject.Instantiate(templates.Get(SystemTemplates.Boot)));
}
