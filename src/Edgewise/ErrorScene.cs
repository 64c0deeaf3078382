/*
 * Builds the scene that GameRunner.ShowStartError opens when the level files cannot be loaded: a
 * camera for the background and one canvas with three labels, each made by the Text helper.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;

namespace Edgewise;

/// <summary>What a window shows instead of the game when the game cannot start: a title and the problem, until it is closed.</summary>
internal static class ErrorScene
{
    public const string Name = "start-error";

    /// <summary>
    /// The builder ignores the scene it is given and captures the problem text, so each problem
    /// needs its own definition.
    /// </summary>
    public static SceneDefinition Definition(string problem) => new(Name, _ => Build(problem));

    private static void Build(string problem)
    {
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.12f, 0.08f, 0.1f);
        var screen = new GameObject("Error screen");
        screen.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
        Text(screen, "Title", "The game cannot start", 72f, new Vector2(0f, 300f), new Color(1f, 0.45f, 0.4f));
        Text(screen, "Problem", problem, 40f, Vector2.Zero, new Color(0.95f, 0.95f, 1f));
        Text(screen, "Hint", "Fix the file and start again. Close the window to quit.", 34f, new Vector2(0f, -320f), new Color(0.7f, 0.7f, 0.8f));
    }

    private static void Text(GameObject screen, string name, string text, float size, Vector2 position, Color color)
    {
        var child = new GameObject(name);
        // Each label must hang under the canvas object; its placement is then set relative to that
        // parent.
        child.Transform.SetParent(screen.Transform, worldPositionStays: false);
        var rect = child.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        // The shared width of 1000 stays within the canvas's reference width of 1080.
        rect.SizeDelta = new Vector2(1000f, 400f);
        var label = child.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
    }
}
