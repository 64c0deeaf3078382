using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The pause overlay, drawn over the view in window coordinates: a dimming veil, "Paused", and three buttons
/// (resume, restart level, quit) that act on release over the same button and look pressed while held.
/// </summary>
internal sealed class PauseMenu(TextFont font)
{
    private static readonly string[] Labels = ["Resume", "Restart level", "Quit"];
    private static readonly Color Veil = new(0, 0, 0, 150);
    private static readonly Color Face = new(240, 240, 245, 255);
    private static readonly Color PressedFace = new(170, 170, 185, 255);
    private static readonly Color HoverFace = new(255, 255, 255, 255);
    private static readonly Color Ink = new(30, 30, 40, 255);
    private int _pressed = -1;

    /// <summary>Forgets a press in progress (the menu was opened or closed).</summary>
    public void Reset() => _pressed = -1;

    /// <summary>Handles the mouse and draws the menu; returns the choice made by a click this frame, if any.</summary>
    public PauseChoice Update(in ViewFit fit)
    {
        var mouse = Raylib.GetMousePosition();
        var choice = PauseChoice.None;
        var hovered = HitTest(fit, mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            _pressed = hovered;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (_pressed >= 0 && _pressed == hovered)
                choice = (PauseChoice)(_pressed + 1);
            _pressed = -1;
        }
        Draw(fit, hovered);
        return choice;
    }

    private void Draw(in ViewFit fit, int hovered)
    {
        Raylib.DrawRectangleRec(new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Veil);
        var titleSize = MathF.Max(16f, fit.Height * 0.06f);
        var title = font.Measure("Paused", titleSize);
        font.Draw("Paused", new Vector2(fit.X + ((fit.Width - title.X) / 2f), fit.Y + (fit.Height * 0.3f) - title.Y), titleSize, Face);
        var textSize = MathF.Max(12f, fit.Height * 0.03f);
        for (var i = 0; i < Labels.Length; i++)
        {
            var button = ButtonRect(fit, i);
            var face = i == _pressed && i == hovered ? PressedFace : i == hovered ? HoverFace : Face;
            Raylib.DrawRectangleRounded(button, 0.35f, 8, face);
            var label = font.Measure(Labels[i], textSize);
            font.Draw(Labels[i], new Vector2(button.X + ((button.Width - label.X) / 2f), button.Y + ((button.Height - label.Y) / 2f)), textSize, Ink);
        }
    }

    private static int HitTest(in ViewFit fit, Vector2 mouse)
    {
        for (var i = 0; i < Labels.Length; i++)
        {
            if (Raylib.CheckCollisionPointRec(mouse, ButtonRect(fit, i)))
                return i;
        }
        return -1;
    }

    private static Rectangle ButtonRect(in ViewFit fit, int index)
    {
        var width = fit.Width * 0.6f;
        var height = MathF.Max(28f, fit.Height * 0.07f);
        var gap = height * 0.4f;
        var top = fit.Y + (fit.Height * 0.4f) + (index * (height + gap));
        return new Rectangle(fit.X + ((fit.Width - width) / 2f), top, width, height);
    }
}
