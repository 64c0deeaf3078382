namespace Edgewise.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>. Every component has exactly one owner object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>True once the component belongs to an object.</summary>
    public bool IsAttached => _gameObject is not null;

    public Transform Transform => GameObject.Transform;

    /// <summary>The owner's layer.</summary>
    public int Layer => GameObject.Layer;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>True once the component has become live (its object active in a running scene).</summary>
    internal bool IsLive { get; private set; }

    internal void OnAttachedLiveOnce()
    {
        if (IsLive)
            return;
        IsLive = true;
        OnAttachedLive();
    }

    /// <summary>Called once when the component becomes live (its object active in a running scene).</summary>
    internal virtual void OnAttachedLive()
    {
    }

    /// <summary>Called when the owner's active-in-hierarchy state flips, for live components.</summary>
    internal virtual void OnOwnerActiveChanged(bool active)
    {
    }

    /// <summary>
    /// Called on the original just before its copied fields are copied: a component that keeps part of its state
    /// outside them (a text written in place) puts it back into them here.
    /// </summary>
    internal virtual void OnCopying()
    {
    }

    /// <summary>Called once when the component is removed; live components only.</summary>
    internal virtual void OnRemoved()
    {
    }

    /// <summary>Puts the engine's bookkeeping back to that of a component just attached (a shelved copy taken for reuse).</summary>
    internal virtual void Revive()
    {
        ReviveObject();
        IsLive = false;
        Name = GameObject.Name;
    }

    internal void RemoveNow()
    {
        if (!Exists)
            return;
        if (this is Transform)
            throw new InvalidOperationException("a transform is removed only with its object");
        RemoveNowForObject();
        GameObject.DetachComponent(this);
    }

    /// <summary>Runs the removal callbacks and marks the component absent, leaving it in its object's list.</summary>
    internal void RemoveNowForObject()
    {
        if (!Exists)
            return;
        if (IsLive)
            OnRemoved();
        MarkRemoved();
    }
}
