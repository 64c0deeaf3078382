using System.Numerics;

namespace Edgewise.Engine.Interface;

/// <summary>
/// Finds the interface elements under a screen point. Elements are hit when they are ray-cast targets,
/// enabled, on active objects, under an enabled root canvas, and their rectangle covers the point.
/// Inactive objects and their subtrees are never hit.
/// </summary>
public static class UiRaycaster
{
    /// <summary>
    /// Elements (and root canvases) a point can be over at once before a scratch list grows: the lists of a
    /// process's first press over the interface, after plays that pressed only the level, are made this big.
    /// </summary>
    public const int HitsAhead = 16;

    private static readonly List<Canvas> RootCanvases = new(HitsAhead);

    /// <summary>
    /// Appends every element under <paramref name="screenPoint"/> (pixels from the bottom-left) to
    /// <paramref name="results"/>, topmost first: later canvases in drawing order (higher sort order) before
    /// earlier ones, and within a canvas later-drawn elements (children after parents, later siblings after
    /// earlier ones) first. Allocates nothing once the lists have grown.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var start = results.Count;
        CollectRootCanvasesInDrawOrder();
        for (var i = 0; i < RootCanvases.Count; i++)
            Collect(RootCanvases[i].Transform, screenPoint, results);
        RootCanvases.Clear();
        results.Reverse(start, results.Count - start);
    }

    /// <summary>The topmost element under the point, or null.</summary>
    public static UiElement? RaycastTopmost(Vector2 screenPoint, List<UiElement> scratch)
    {
        scratch.Clear();
        RaycastAll(screenPoint, scratch);
        var top = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        return top;
    }

    private static void CollectRootCanvasesInDrawOrder()
    {
        RootCanvases.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot)
                continue;
            // Insertion keeps canvases of equal sort order in the order they came to life.
            var index = RootCanvases.Count;
            while (index > 0 && RootCanvases[index - 1].SortOrder > canvas.SortOrder)
                index--;
            RootCanvases.Insert(index, canvas);
        }
    }

    /// <summary>Walks a subtree in drawing order, appending hit elements.</summary>
    private static void Collect(Transform transform, Vector2 point, List<UiElement> results)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveInHierarchy || gameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: false })
            return;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement element && element.Exists && element.IsActiveAndEnabled && element.RaycastTarget && element.ContainsScreenPoint(point))
                results.Add(element);
        }
        for (var i = 0; i < transform.ChildCount; i++)
            Collect(transform.GetChild(i), point, results);
    }
}
