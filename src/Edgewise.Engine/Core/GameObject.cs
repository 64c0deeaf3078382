using System.Runtime.CompilerServices;
using Edgewise.Engine.Scenes;

namespace Edgewise.Engine;

/// <summary>
/// A node of the scene graph: a name, a layer, an active switch, a <see cref="Transform"/> and components in order.
/// A new object joins the active scene (or the scene being built); <see cref="CreateTemplate"/> makes an object
/// template that lives outside every scene and is only ever copied.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
        : this(name, SceneManager.SceneForNewObjects, isTemplate: false)
    {
    }

    /// <summary>A new object with room for <paramref name="componentCapacity"/> components, its transform included.</summary>
    internal GameObject(string name, int componentCapacity)
        : this(name, SceneManager.SceneForNewObjects, isTemplate: false, componentCapacity)
    {
    }

    private GameObject(string name, Scene? scene, bool isTemplate, int componentCapacity = 4)
    {
        _components = new List<Component>(componentCapacity);
        Name = name;
        IsTemplate = isTemplate;
        Dormant = isTemplate || scene is null || scene.IsBuilding || TemplateCopier.IsCopying;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = isTemplate ? null : scene;
        ActiveInHierarchy = !isTemplate;
        Scene?.AddRoot(this);
    }

    /// <summary>Makes an object template: kept outside every scene, never awakened, copied by <see cref="Instantiate"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, isTemplate: true);

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for object templates and everything under them.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>True while the object's components are not yet live (scene being built, template copy in progress).</summary>
    internal bool Dormant { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True while the object and its subtree are being removed.</summary>
    internal bool IsRemovingTree { get; private set; }

    /// <summary>True while the tree is being removed to be kept for a later copy of its template (<see cref="CopyShelf"/>).</summary>
    internal bool IsShelving { get; private set; }

    /// <summary>For the root of a template's copy, the template; null otherwise.</summary>
    internal GameObject? CopiedFrom { get; set; }

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            if (active && !Dormant)
                WakeComponents();
            return;
        }
        ActiveInHierarchy = active;
        if (!Dormant)
        {
            if (active)
                WakeComponents();
            NotifyActiveChanged(active);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Makes a dormant tree live: awakens components of active objects, depth-first.</summary>
    internal void Wake()
    {
        if (!Dormant || IsTemplate)
            return;
        Dormant = false;
        if (ActiveInHierarchy)
            WakeComponents();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.Wake();
    }

    private void WakeComponents()
    {
        // Components added by an Awake run in this walk are awakened by AddComponent itself.
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (!component.IsLive)
                component.OnAttachedLiveOnce();
            if (!ActiveInHierarchy || !Exists)
                return;
        }
    }

    private void NotifyActiveChanged(bool active)
    {
        for (var i = 0; i < _components.Count; i++)
            _components[i].OnOwnerActiveChanged(active);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        return AddComponent(ComponentFactory.Create(type));
    }

    internal Component AddComponent(Component component)
    {
        if (!Exists)
            throw new InvalidOperationException($"cannot add a component to destroyed {this}");
        component.Attach(this);
        _components.Add(component);
        if (!Dormant && ActiveInHierarchy)
            component.OnAttachedLiveOnce();
        return component;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // A sealed class matches only its own type: one comparison a component instead of the general type test,
        // which walks each component's base classes (the bullets' scans look up two classes a hit, every frame).
        if (SealedClass<T>.Is)
        {
            var wanted = typeof(T);
            for (var i = 0; i < _components.Count; i++)
            {
                var component = _components[i];
                if (component.GetType() == wanted && component.Exists)
                    return Unsafe.As<T>(component);
            }
            return null;
        }
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && _components[i].Exists)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && _components[i].Exists)
                return _components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && _components[i].Exists)
                results.Add(match);
        }
    }

    /// <summary>The first component of the type on this object or its descendants, depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent(type);
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren(type, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends components of the type on this object and its descendants, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or a parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Removes the object, its children and their components now, running their callbacks. The root of a
    /// template's copy goes on the <see cref="CopyShelf"/> when it can be reused.
    /// </summary>
    internal void RemoveNow()
    {
        if (!Exists)
            return;
        var template = Transform.Parent is null ? CopiedFrom : null;
        var shelve = template is not null && CopyShelf.Accepts(template, this);
        RemoveTree(shelve);
        if (shelve)
            CopyShelf.Put(template!, this);
    }

    private void RemoveTree(bool shelving)
    {
        IsRemovingTree = true;
        IsShelving = shelving;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).GameObject.RemoveTree(shelving);
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_components[i], Transform))
                _components[i].RemoveNowForObject();
        }
        // A shelved tree keeps its shape for its next life; only its root leaves the scene.
        if (!shelving)
            Transform.SetParentRaw(null);
        Scene?.RemoveRoot(this);
        Transform.MarkRemovedWithObject();
        MarkRemoved();
    }

    /// <summary>
    /// Brings a shelved tree back as a new copy of <paramref name="source"/> (whose shape it has), dormant, in the
    /// scene for new objects: objects and components alive again with their fields reset, each original mapped to
    /// its counterpart in <paramref name="map"/>. Designer values are copied afterwards by the caller.
    /// </summary>
    internal void Revive(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        ReviveObject();
        IsRemovingTree = false;
        IsShelving = false;
        CopiedFrom = null;
        Name = source.Name;
        Layer = source.Layer;
        Dormant = true;
        Scene = SceneManager.SceneForNewObjects;
        _activeSelf = source.ActiveSelf;
        var parent = Transform.Parent;
        ActiveInHierarchy = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        map[source] = this;
        map[source.Transform] = Transform;
        Transform.Revive(source.Transform);
        var sourceComponents = source.Components;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (ReferenceEquals(component, Transform))
                continue;
            component.Revive();
            ComponentReset.Reset(component);
            map[sourceComponents[i]] = component;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.Revive(source.Transform.GetChild(i).GameObject, map);
        if (parent is null)
            Scene?.AddRoot(this);
    }
}
