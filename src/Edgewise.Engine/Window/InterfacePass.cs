/*
 * Draw gathers the active root canvases into a reused list, walks each one's transform tree
 * recursively, then adds the labels, so whatever comes later covers what came before. Walk settles
 * an object's tint before painting its images and texts, and hands that tint down to its children.
 * Both texts and labels end in DrawAligned, which turns an alignment into a position. Layout
 * rectangles count y upwards from the bottom and are flipped by ToDrawing first, while label
 * rectangles are used as they are.
 */
using System.Numerics;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Raylib_cs;
using EngineColor = Edgewise.Engine.Rendering.Color;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws the interface over the scene: root canvases by sort order (equal orders in the order they came to
/// life), each walked in drawing order (parents before children, earlier siblings first), then this frame's
/// immediate-mode labels. Images are filled rectangles, rounded rectangles or ellipses, with their texture when
/// one is named; texts are laid out in their rectangle by their alignment. Under a pressed button everything is
/// drawn darker, under a button that cannot be used paler.
/// </summary>
internal sealed class InterfacePass(TextFont font, TextureLibrary textures)
{
    /// <summary>
    /// Multiplies red, green and blue but leaves alpha alone, so a pressed button darkens without
    /// turning see-through.
    /// </summary>
    private const float PressedShade = 0.7f;
    private const float UnusableAlpha = 0.5f;
    private readonly List<Canvas> _roots = new(8);

    public void Draw()
    {
        CollectRoots();
        for (var i = 0; i < _roots.Count; i++)
            Walk(_roots[i].Transform, Tint.None);
        // Emptied again after the walk so that the list does not keep destroyed canvases alive
        // until the next frame.
        _roots.Clear();
        DrawLabels();
    }

    /// <summary>
    /// An insertion sort into _roots. The comparison is strict, so a canvas stops behind those of
    /// equal order: sort orders 5, 0, 0 come out as 0, 0, 5, with the two zeros still in the order
    /// of Canvas.All.
    /// </summary>
    private void CollectRoots()
    {
        _roots.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot)
                continue;
            var index = _roots.Count;
            while (index > 0 && _roots[index - 1].SortOrder > canvas.SortOrder)
                index--;
            _roots.Insert(index, canvas);
        }
    }

    /// <summary>
    /// The tint is passed by value, so a button's change reaches its own subtree but not its
    /// siblings.
    /// </summary>
    private void Walk(Transform transform, Tint tint)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.Exists || !gameObject.ActiveInHierarchy)
            return;
        var components = gameObject.Components;
        // A separate pass ahead of drawing, because a button may come after the image or text it
        // tints in the component list.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { IsActiveAndEnabled: false }:
                    // Leaves the whole method, so a disabled nested canvas hides its children too.
                    return;
                case UiButton button when button.Exists:
                    // Unusable wins over pressed. A usable button that is not pressed keeps the
                    // tint it inherited.
                    tint = !button.Interactable || !button.IsActiveAndEnabled ? Tint.Unusable : button.IsPressed ? Tint.Pressed : tint;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage image when image.Exists && image.IsActiveAndEnabled:
                    DrawImage(image, tint);
                    break;
                case UiText text when text.Exists && text.IsActiveAndEnabled && !text.TextSpan.IsEmpty:
                    DrawText(text, tint);
                    break;
            }
        }
        for (var i = 0; i < transform.ChildCount; i++)
            Walk(transform.GetChild(i), tint);
    }

    private void DrawImage(UiImage image, Tint tint)
    {
        var layout = image.Rect.ComputeLayout();
        var rect = ToDrawing(layout.Rect);
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var color = Shade(image.Color, tint);
        if (color.A == 0)
            return;
        // A texture that is found fills the whole rectangle and the shape is ignored; a name that
        // finds nothing falls through to the plain shape.
        if (image.TextureName is { Length: > 0 } name && textures.Find(name) is { } texture)
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            return;
        }
        switch (image.Shape)
        {
            case UiImageShape.Circle:
                Raylib.DrawEllipse((int)(rect.X + (rect.Width / 2f)), (int)(rect.Y + (rect.Height / 2f)), rect.Width / 2f, rect.Height / 2f, color);
                break;
            case UiImageShape.Rounded:
                var radius = image.CornerRadius * layout.UnitScale.Y;
                var shorter = MathF.Min(rect.Width, rect.Height);
                // The library wants roundness as a fraction of the shorter side's half: a scaled
                // radius of 10 on a 100 by 40 rectangle gives 20 / 40 = 0.5. Larger radii stop at
                // 1, fully round ends.
                var roundness = shorter > 0f ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
                Raylib.DrawRectangleRounded(rect, roundness, 8, color);
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    private void DrawText(UiText text, Tint tint)
    {
        var layout = text.Rect.ComputeLayout();
        var size = text.FontSize * layout.UnitScale.Y;
        // Written as a negation so that a NaN size is rejected as well as one below a pixel.
        if (!(size >= 1f))
            return;
        var color = Shade(text.Color, tint);
        if (color.A == 0)
            return;
        DrawAligned(text.TextSpan, ToDrawing(layout.Rect), size, text.Alignment, color);
    }

    private void DrawLabels()
    {
        var labels = GuiLabel.Labels;
        for (var i = 0; i < labels.Length; i++)
        {
            ref readonly var label = ref labels[i];
            var color = ColorConversion.ToWindow(label.Color);
            if (color.A == 0 || label.Text.Length == 0)
                continue;
            var rect = new Rectangle(label.Rect.X, label.Rect.Y, label.Rect.Width, label.Rect.Height);
            DrawAligned(label.Text, rect, label.FontSize, label.Alignment, color);
        }
    }

    private void DrawAligned(ReadOnlySpan<char> text, Rectangle rect, float size, TextAlignment alignment, Color color)
    {
        var measured = font.Measure(text, size);
        // Alignments are numbered row by row, three to a row: value 5 gives column 2 and row 1, so
        // the text takes all of the spare width and half of the spare height. Text larger than its
        // rectangle makes the spare space negative and spills over, on both sides when centred.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = rect.X + ((rect.Width - measured.X) * column / 2f);
        var y = rect.Y + ((rect.Height - measured.Y) * row / 2f);
        // Whole-pixel positions keep glyph edges from being blurred across neighbouring pixels.
        font.Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
    }

    /// <summary>A rectangle in view pixels from the bottom-left as drawing coordinates (top-left, y down).</summary>
    private static Rectangle ToDrawing(ScreenRect rect) => new(rect.X, Screen.Height - rect.Y - rect.Height, rect.Width, rect.Height);

    private static Color Shade(EngineColor color, Tint tint) => tint switch
    {
        Tint.Pressed => ColorConversion.ToWindow(new EngineColor(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A)),
        Tint.Unusable => ColorConversion.ToWindow(color, UnusableAlpha),
        _ => ColorConversion.ToWindow(color),
    };

    /// <summary>
    /// One tint holds at a time; a nested button's tint replaces the inherited one instead of
    /// combining with it.
    /// </summary>
    private enum Tint
    {
        None,
        Pressed,
        Unusable,
    }
}
