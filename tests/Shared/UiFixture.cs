using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;

namespace Edgewise.Testing;

/// <summary>Builds interface trees in pixels: canvases of constant pixel size, rectangles anchored at the bottom-left.</summary>
public static class UiFixture
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object under <paramref name="parent"/> whose rectangle is (x, y, width, height) inside the parent's.</summary>
    public static GameObject Rect(Component parent, string name, float x, float y, float width, float height)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return obj;
    }

    public static UiImage Image(Component parent, string name, float x, float y, float width, float height) =>
        Rect(parent, name, x, y, width, height).AddComponent<UiImage>();

    /// <summary>An image with a button bound to <paramref name="target"/>'s <paramref name="method"/>.</summary>
    public static UiButton Button(Component parent, string name, float x, float y, float width, float height, Component target, string method)
    {
        var button = Image(parent, name, x, y, width, height).GameObject.AddComponent<UiButton>();
        button.Bind(target, method);
        return button;
    }
}
