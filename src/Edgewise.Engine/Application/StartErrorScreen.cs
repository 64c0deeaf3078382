using System.Numerics;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;

namespace Edgewise.Engine.Application;

/// <summary>What a window shows instead of the game when the game cannot start: a title and the problem, until it is closed.</summary>
public static class StartErrorScreen
{
    public const string Name = "start-error";

    /// <summary>Characters a line of the problem holds on the 1080-unit-wide screen.</summary>
    public const int LineLength = 40;

    /// <summary>The text broken into lines of at most <paramref name="length"/> characters at spaces (longer words stand alone).</summary>
    public static string Wrap(string text, int length)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0)
            lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    public static SceneDefinition Definition(string problem) => new(Name, _ => Build(problem));

    private static void Build(string problem)
    {
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.12f, 0.08f, 0.1f);
        var screen = new GameObject("Error screen");
        screen.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
        Text(screen, "Title", "The game cannot start", 72f, new Vector2(0f, 540f), new Color(1f, 0.45f, 0.4f));
        Text(screen, "Problem", Wrap(problem, LineLength), 40f, Vector2.Zero, new Color(0.95f, 0.95f, 1f));
        Text(screen, "Hint", "Fix the file and start again. Close the window to quit.", 34f, new Vector2(0f, -520f), new Color(0.7f, 0.7f, 0.8f));
    }

    private static void Text(GameObject screen, string name, string text, float size, Vector2 position, Color color)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(screen.Transform, worldPositionStays: false);
        var rect = child.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(1000f, 600f);
        var label = child.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
    }
}
