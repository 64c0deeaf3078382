namespace Edgewise.Engine;

/// <summary>
/// Destroyed copies of object templates, kept to be reused by later copies of the same template: a bullet or an
/// effect spawned again takes the objects, components, buffers, physics shapes and bodies of one that ended,
/// instead of new ones. The game sees a new copy either way: the reused one is awakened and started afresh, with
/// its fields as in a new copy (<see cref="ComponentReset"/>) and its designer values copied from the template.
/// </summary>
/// <remarks>
/// A copy is shelved when its root is removed, if its tree still has the template's shape (the same children and
/// the same component classes in order) and every one of its component classes can be reset; otherwise it is
/// dropped as before. A copy shelved in a frame can be taken from the next frame on, once the frame's lists have
/// let go of it. Old references to a destroyed copy must not be used: when the copy is reused they see it alive
/// again. Main thread only.
/// </remarks>
internal static class CopyShelf
{
    /// <summary>Most copies kept per template; the rest are dropped when they end.</summary>
    public const int CapacityPerTemplate = 512;

    /// <summary>Off, every copy is made afresh and every destroyed one dropped (benchmarks compare both ways).</summary>
    public static bool Enabled { get; set; } = true;

    private static readonly Dictionary<GameObject, Stack<GameObject>> Ready = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(GameObject Template, GameObject Copy)> Arriving = [];

    /// <summary>Copies ready to be taken, over all templates (tests).</summary>
    public static int ReadyCount
    {
        get
        {
            var count = 0;
            foreach (var stack in Ready.Values)
                count += stack.Count;
            return count;
        }
    }

    /// <summary>Copies of <paramref name="template"/> ready to be taken.</summary>
    public static int ReadyFor(GameObject template) => Ready.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Whether the copy <paramref name="copy"/> of <paramref name="template"/> may be shelved when it is removed.</summary>
    public static bool Accepts(GameObject template, GameObject copy)
    {
        if (!template.Exists || !template.IsTemplate)
            return false;
        var kept = Ready.TryGetValue(template, out var stack) ? stack.Count : 0;
        return Enabled && kept + Arriving.Count < CapacityPerTemplate && SameShape(template, copy);
    }

    /// <summary>Keeps a removed copy; it can be taken from the next frame on.</summary>
    public static void Put(GameObject template, GameObject copy) => Arriving.Add((template, copy));

    /// <summary>Takes a shelved copy of <paramref name="template"/>, or null when none is ready.</summary>
    public static GameObject? Take(GameObject template) =>
        Ready.TryGetValue(template, out var stack) && stack.TryPop(out var copy) ? copy : null;

    /// <summary>Makes the copies shelved this frame ready; called once the frame's removals and list clean-ups are done.</summary>
    public static void EndFrame()
    {
        for (var i = 0; i < Arriving.Count; i++)
        {
            var (template, copy) = Arriving[i];
            if (!Ready.TryGetValue(template, out var stack))
            {
                stack = new Stack<GameObject>();
                Ready[template] = stack;
            }
            stack.Push(copy);
        }
        Arriving.Clear();
    }

    public static void Clear()
    {
        Ready.Clear();
        Arriving.Clear();
    }

    private static bool SameShape(GameObject template, GameObject copy)
    {
        var ours = copy.Components;
        var theirs = template.Components;
        if (ours.Count != theirs.Count || copy.Transform.ChildCount != template.Transform.ChildCount)
            return false;
        for (var i = 0; i < ours.Count; i++)
        {
            var type = ours[i].GetType();
            if (type != theirs[i].GetType() || !ours[i].Exists || !ComponentReset.IsReusable(type))
                return false;
        }
        for (var i = 0; i < copy.Transform.ChildCount; i++)
        {
            if (!SameShape(template.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject))
                return false;
        }
        return true;
    }
}
