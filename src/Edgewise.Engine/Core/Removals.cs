namespace Edgewise.Engine;

/// <summary>The queue of objects and components destroyed this frame, removed at the end of it.</summary>
internal static class Removals
{
    private static readonly List<EngineObject> Pending = [];

    public static int Count => Pending.Count;

    public static void Enqueue(EngineObject obj) => Pending.Add(obj);

    /// <summary>Removes everything queued, including what removal callbacks destroy in turn.</summary>
    public static void Flush()
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            switch (Pending[i])
            {
                case GameObject gameObject:
                    gameObject.RemoveNow();
                    break;
                case Component component:
                    component.RemoveNow();
                    break;
            }
        }
        Pending.Clear();
    }

    public static void Clear() => Pending.Clear();
}
