using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The debug overlay's command list (shown with F3): every live behaviour's debug commands as buttons down the
/// left of the view, each labelled with its object and command. A command runs on release over its button.
/// The list is gathered again every half second, so objects made or removed in play come and go.
/// </summary>
internal sealed class DebugCommandPanel(TextFont font)
{
    private const int RefreshFrames = 30;
    private static readonly Color Face = new(20, 24, 34, 200);
    private static readonly Color PressedFace = new(70, 80, 110, 230);
    private static readonly Color Ink = new(235, 235, 245, 255);
    private static readonly Color Dim = new(160, 170, 190, 255);
    private readonly List<DebugCommand> _commands = new(64);
    private int _sinceRefresh = RefreshFrames;
    private int _pressed = -1;

    public int Count => _commands.Count;

    /// <summary>Handles the mouse over the panel and draws it; runs a command clicked this frame.</summary>
    public void Update(in ViewFit fit)
    {
        if (++_sinceRefresh >= RefreshFrames)
        {
            _sinceRefresh = 0;
            DebugCommands.Collect(_commands);
            _pressed = -1;
        }
        var mouse = Raylib.GetMousePosition();
        var hovered = HitTest(fit, mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            _pressed = hovered;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (_pressed >= 0 && _pressed == hovered && _pressed < _commands.Count)
                _commands[_pressed].Invoke();
            _pressed = -1;
        }
        Draw(fit, hovered);
    }

    private void Draw(in ViewFit fit, int hovered)
    {
        var size = RowHeight(fit) * 0.38f;
        for (var i = 0; i < _commands.Count; i++)
        {
            var row = RowRect(fit, i);
            Raylib.DrawRectangleRounded(row, 0.25f, 6, i == _pressed && i == hovered ? PressedFace : Face);
            var command = _commands[i];
            font.Draw(command.Target.GameObject.Name, new Vector2(row.X + 6f, row.Y + 2f), size, Dim);
            font.Draw(command.Label, new Vector2(row.X + 6f, row.Y + 4f + size), size, Ink);
        }
    }

    /// <summary>True when the window point <paramref name="mouse"/> lies on one of the panel's buttons.</summary>
    public bool Covers(in ViewFit fit, Vector2 mouse) => HitTest(fit, mouse) >= 0;

    private int HitTest(in ViewFit fit, Vector2 mouse)
    {
        for (var i = 0; i < _commands.Count; i++)
        {
            if (Raylib.CheckCollisionPointRec(mouse, RowRect(fit, i)))
                return i;
        }
        return -1;
    }

    private static float RowHeight(in ViewFit fit) => MathF.Max(26f, fit.Height * 0.045f);

    private static Rectangle RowRect(in ViewFit fit, int index)
    {
        var height = RowHeight(fit);
        return new Rectangle(fit.X + 6f, fit.Y + (fit.Height * 0.12f) + (index * (height + 4f)), fit.Width * 0.42f, height);
    }
}
