using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The pause overlay, drawn over the view in window coordinates: a dimming veil, "Paused", the buttons (resume,
/// restart level, levels when the game offers a level select, quit) and the list of keys under them. A button
/// acts on release over the same button and looks pressed while held; up and down move the keyboard's choice,
/// which Enter or Space takes.
/// </summary>
internal sealed class PauseMenu
{
    /// <summary>The keys of the window and of the game, as the overlay lists them.</summary>
    public static readonly string[] KeyLines =
    [
        "Esc: resume    Up/Down, Enter: choose",
        "R: restart    L: levels    Enter/Space: finish screen's button",
        "F2: frame time    F3: debug    F11: full screen    F12: screenshot",
    ];

    private static readonly PauseChoice[] AllChoices = [PauseChoice.Resume, PauseChoice.RestartLevel, PauseChoice.Levels, PauseChoice.Quit];
    private static readonly Color KeyInk = new(200, 200, 215, 255);
    private readonly TextFont _font;
    private readonly PauseChoice[] _choices;
    private readonly string[] _labels;
    private int _focused;
    // Dark enough that the game's own texts (a finish view's title and key line) do not read through the overlay's.
    private static readonly Color Veil = new(8, 9, 18, 225);
    private static readonly Color Face = new(240, 240, 245, 255);
    private static readonly Color PressedFace = new(170, 170, 185, 255);
    private static readonly Color HoverFace = new(255, 255, 255, 255);
    private static readonly Color Ink = new(30, 30, 40, 255);
    private int _pressed = -1;

    /// <summary>A menu drawn with <paramref name="font"/>; with the "Levels" button when <paramref name="withLevels"/> (the game offers a level select).</summary>
    public PauseMenu(TextFont font, bool withLevels)
    {
        _font = font;
        _choices = Array.FindAll(AllChoices, c => withLevels || c != PauseChoice.Levels);
        _labels = Array.ConvertAll(_choices, Label);
    }

    /// <summary>The buttons in their order, top first.</summary>
    public IReadOnlyList<PauseChoice> Choices => _choices;

    /// <summary>The button the keys would take.</summary>
    public PauseChoice Focused => _choices[_focused];

    /// <summary>Forgets a press in progress and puts the keyboard's choice back on "Resume" (the menu was opened or closed).</summary>
    public void Reset()
    {
        _pressed = -1;
        _focused = 0;
    }

    /// <summary>Handles the keys and the mouse and draws the menu; returns the choice made this frame, if any.</summary>
    public PauseChoice Update(in ViewFit fit)
    {
        var choice = Keys();
        var mouse = Raylib.GetMousePosition();
        var hovered = HitTest(fit, mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            _pressed = hovered;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (_pressed >= 0 && _pressed == hovered)
                choice = _choices[_pressed];
            _pressed = -1;
        }
        Draw(fit, hovered);
        return choice;
    }

    private static string Label(PauseChoice choice) => choice switch
    {
        PauseChoice.Resume => "Resume",
        PauseChoice.RestartLevel => "Restart level",
        PauseChoice.Levels => "Levels",
        _ => "Quit",
    };

    private PauseChoice Keys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Up))
            _focused = (_focused + _choices.Length - 1) % _choices.Length;
        if (Raylib.IsKeyPressed(KeyboardKey.Down))
            _focused = (_focused + 1) % _choices.Length;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            return _choices[_focused];
        return PauseChoice.None;
    }

    private void Draw(in ViewFit fit, int hovered)
    {
        Raylib.DrawRectangleRec(new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Veil);
        var titleSize = MathF.Max(16f, fit.Height * 0.06f);
        var title = _font.Measure("Paused", titleSize);
        _font.Draw("Paused", new Vector2(fit.X + ((fit.Width - title.X) / 2f), fit.Y + (fit.Height * 0.3f) - title.Y), titleSize, Face);
        var textSize = MathF.Max(12f, fit.Height * 0.03f);
        for (var i = 0; i < _labels.Length; i++)
        {
            var button = ButtonRect(fit, i);
            var face = i == _pressed && i == hovered ? PressedFace : i == hovered ? HoverFace : Face;
            Raylib.DrawRectangleRounded(button, 0.35f, 8, face);
            if (i == _focused)
                Raylib.DrawRectangleRoundedLinesEx(Grow(button, MathF.Max(3f, fit.Height * 0.006f)), 0.35f, 8, MathF.Max(2f, fit.Height * 0.004f), Face);
            var label = _font.Measure(_labels[i], textSize);
            _font.Draw(_labels[i], new Vector2(button.X + ((button.Width - label.X) / 2f), button.Y + ((button.Height - label.Y) / 2f)), textSize, Ink);
        }
        var keySize = MathF.Max(10f, fit.Height * 0.02f);
        var keysTop = ButtonRect(fit, _labels.Length).Y + keySize;
        for (var i = 0; i < KeyLines.Length; i++)
        {
            var line = _font.Measure(KeyLines[i], keySize);
            _font.Draw(KeyLines[i], new Vector2(fit.X + ((fit.Width - line.X) / 2f), keysTop + (i * keySize * 1.4f)), keySize, KeyInk);
        }
    }

    private static Rectangle Grow(Rectangle rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + (2f * by), rect.Height + (2f * by));

    private int HitTest(in ViewFit fit, Vector2 mouse)
    {
        for (var i = 0; i < _labels.Length; i++)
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
