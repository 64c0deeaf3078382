using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Content;

/// <summary>Interface pieces for templates: laid-out rectangles, texts, images and bound buttons, in interface units.</summary>
internal static class InterfaceParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, with its pivot there too.</summary>
    public static UiRect Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = TemplateParts.Child(parent, name).AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static UiRect Stretch(GameObject parent, string name)
    {
        var rect = TemplateParts.Child(parent, name).AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var label = rect.GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.TextColor;
        // Texts never catch the pointer: a press on a label aims, and a click on a button's label is the button's.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text filling its parent.</summary>
    public static UiText Caption(GameObject parent, string text, float fontSize, Color? color = null)
    {
        var rect = Stretch(parent, "Caption");
        var label = rect.GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.TextColor;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Gives the button its click sound and a source to play it.</summary>
    public static UiButton Clicks(UiButton button)
    {
        SoundParts.Click(button.GameObject, volume: 0.6f);
        button.ClickSound = GameSounds.Click;
        return button;
    }

    public static UiImage Image(GameObject target, Color color, UiImageShape shape = UiImageShape.Rounded, float cornerRadius = 24f, bool catchesPointer = true)
    {
        var image = target.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A rounded button with a caption that calls <paramref name="method"/> on <paramref name="target"/> when clicked.</summary>
    public static UiButton Button(GameObject parent, string name, string caption, Component target, string method, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        Image(rect.GameObject, color ?? Palette.ButtonColor);
        var button = rect.GameObject.AddComponent<UiButton>();
        button.Bind(target, method);
        Clicks(button);
        Caption(rect.GameObject, caption, size.Y * 0.42f, Palette.Background);
        return button;
    }
}
