using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Interface;

/// <summary>
/// Immediate-mode text labels: behaviours call <see cref="Draw"/> from <c>OnGUI</c> every frame they want the
/// label shown; the window draws this frame's labels over everything else. The list is emptied just before the
/// GUI callbacks, so a label drawn from another callback is dropped. Rectangles are GUI pixels measured from
/// the top-left corner, as immediate-mode GUIs do. Drawing allocates nothing once the list has grown
/// (the caller's text is kept by reference).
/// </summary>
public static class GuiLabel
{
    private static GuiLabelEntry[] _labels = new GuiLabelEntry[16];
    private static int _count;

    /// <summary>The labels drawn so far in this frame, in drawing order.</summary>
    public static ReadOnlySpan<GuiLabelEntry> Labels => _labels.AsSpan(0, _count);

    public static void Draw(ScreenRect rect, string text, int fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (fontSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(fontSize), fontSize, "a font size is at least 1 pixel");
        if (_count == _labels.Length)
            Array.Resize(ref _labels, _count * 2);
        _labels[_count++] = new GuiLabelEntry(rect, text, fontSize, color, alignment);
    }

    /// <summary>Empties the list; the frame loop calls it before the GUI callbacks.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(_labels, 0, _count);
        _count = 0;
    }
}
