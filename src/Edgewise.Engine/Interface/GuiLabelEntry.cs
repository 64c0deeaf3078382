using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Interface;

/// <summary>One label drawn this frame; <see cref="Rect"/> is in GUI pixels, from the top-left corner of the screen.</summary>
public readonly record struct GuiLabelEntry(ScreenRect Rect, string Text, int FontSize, Color Color, TextAlignment Alignment)
{
    /// <summary>The rectangle in pixels from the bottom-left, as the rest of the interface measures.</summary>
    public ScreenRect ScreenRect => new(Rect.X, UserInput.Screen.Height - Rect.Y - Rect.Height, Rect.Width, Rect.Height);
}
