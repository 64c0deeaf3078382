namespace Edgewise.Engine;

/// <summary>
/// Base of everything the scene owns (objects and their components). A destroyed object stays reachable from
/// old references but counts as absent: test <see cref="Exists"/> (or <see cref="IsAlive"/>), never null alone.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been removed (at the end of the frame that destroyed it).</summary>
    public bool Exists { get; private set; } = true;

    /// <summary>True between <see cref="Destroy"/> and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && obj.Exists;

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || !obj.Exists || obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        Removals.Enqueue(obj);
    }

    internal void MarkRemoved() => Exists = false;

    /// <summary>Makes a removed object present again (a shelved copy taken for reuse).</summary>
    private protected void ReviveObject()
    {
        Exists = true;
        IsDestroyPending = false;
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
