using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Edgewise.Engine;

/// <summary>
/// Deep copies of object trees. Each component is constructed anew (so its field initialisers run) and then its
/// public fields and <see cref="SerializeFieldAttribute"/> fields are copied. References to objects and components
/// inside the copied tree point to their copies; references outside it (other templates, meshes, materials) are kept.
/// Arrays and lists of objects are copied with their elements remapped. Delegates and events are never copied.
/// A copy of a template may be a destroyed earlier copy taken from the <see cref="CopyShelf"/>, reset to a new
/// one's state; its arrays and lists are then filled in place.
/// </summary>
/// <remarks>
/// Copies are made every frame (bullets, effects), so the field copies of each class are compiled once into one
/// typed delegate (value-type fields assigned directly, without boxing) and the original-to-copy maps are reused.
/// Until that delegate is ready (<see cref="PlanCompiler"/> makes it in the background) a plan copies by walking
/// the class's cached fields, the same assignments in the same order, so the build of a scene compiles nothing.
/// Copying runs on the main thread only.
/// </remarks>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    private static readonly ConcurrentDictionary<Type, Plan> ReusePlans = new();
    private static readonly MethodInfo CopyReference = typeof(TemplateCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyReferenceInto = typeof(TemplateCopier).GetMethod(nameof(CopyValueInto), BindingFlags.Static | BindingFlags.NonPublic)!;

    // One map per nesting level of copies in progress; a map is handed back cleared once its copy is done.
    private static readonly Stack<Dictionary<EngineObject, EngineObject>> FreeMaps = new();
    private static int _copyDepth;

    /// <summary>Copies the copied fields of one component onto another of the same class, remapping references.</summary>
    private delegate void FieldCopy(Component source, Component target, Dictionary<EngineObject, EngineObject> map);

    /// <summary>True while a copy is being made: new objects stay dormant until it is complete.</summary>
    public static bool IsCopying => _copyDepth > 0;

    /// <summary>
    /// Copies <paramref name="source"/>; <paramref name="copyOfComponent"/> is the copy of <paramref name="component"/> (a
    /// component of the tree), null without one. With <paramref name="wake"/> false the copy stays dormant, for the
    /// caller to finish and wake (<see cref="GameObject.Wake"/>).
    /// </summary>
    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, Component? component, out Component? copyOfComponent, bool wake = true)
    {
        if (!source.Exists)
            throw new InvalidOperationException($"cannot instantiate destroyed {source}");
        var map = RentMap();
        var isTemplateRoot = source.IsTemplate && source.Transform.Parent is null;
        GameObject root;
        _copyDepth++;
        try
        {
            var shelved = isTemplateRoot ? CopyShelf.Take(source) : null;
            if (shelved is not null)
            {
                root = shelved;
                root.Revive(source, map);
            }
            else
            {
                root = CopyTree(source, map);
            }
            foreach (var (original, copy) in map)
            {
                if (original is Component sourceComponent and not Transform)
                {
                    var plan = shelved is null ? PlanFor(sourceComponent.GetType()) : ReusePlanFor(sourceComponent.GetType());
                    sourceComponent.OnCopying();
                    plan.Copy(sourceComponent, (Component)copy, map);
                }
            }
            root.CopiedFrom = isTemplateRoot ? source : null;
            copyOfComponent = component is not null && map.TryGetValue(component, out var found) ? (Component)found : null;
        }
        finally
        {
            _copyDepth--;
            ReturnMap(map);
        }

        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = position is { } p ? (parent is null ? p : parent.InverseTransformPoint(p)) : source.Transform.LocalPosition;
        if (rotation is { } r)
            root.Transform.Rotation = r;
        else
            root.Transform.LocalRotation = source.Transform.LocalRotation;

        if (wake && !IsCopying)
        {
            var scene = root.Scene;
            if (scene is not null && !scene.IsBuilding)
                root.Wake();
        }
        return root;
    }

    private static Dictionary<EngineObject, EngineObject> RentMap() =>
        FreeMaps.TryPop(out var map) ? map : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);

    private static void ReturnMap(Dictionary<EngineObject, EngineObject> map)
    {
        // Cleared at once so a kept map holds no copied objects alive.
        map.Clear();
        FreeMaps.Push(map);
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name, source.Components.Count)
        {
            Layer = source.Layer,
        };
        copy.Transform.EnsureChildCapacity(source.Transform.ChildCount);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalEulerAnglesHint(source.Transform);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform || !component.Exists)
                continue;
            var componentCopy = ComponentFactory.Create(component.GetType());
            copy.AddComponent(componentCopy);
            map[component] = componentCopy;
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CopyTree(source.Transform.GetChild(i).GameObject, map);
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    /// <summary>The copy of a reference held in a copied field (or an element of a copied array or list).</summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                        arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(CopyValue(item, map));
                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>Compiles the plan that copies a component class into a new copy now (any thread), instead of after its first copy.</summary>
    public static void PrepareCopy(Type type) => PlanFor(type).Compile();

    /// <summary>Compiles the plan that copies a component class into a reused copy now (any thread), instead of after its first reuse.</summary>
    public static void PrepareReuse(Type type) => ReusePlanFor(type).Compile();

    private static Plan PlanFor(Type type) => Plans.GetOrAdd(type, static t => Plan.Walking(t, intoExisting: false));

    private static Plan ReusePlanFor(Type type) => ReusePlans.GetOrAdd(type, static t => Plan.Walking(t, intoExisting: true));

    /// <summary>
    /// Like <see cref="CopyValue"/>, for a reused copy whose field already holds <paramref name="current"/>: an array
    /// or list of the same kind and length is filled in place instead of being copied anew.
    /// </summary>
    private static object? CopyValueInto(object? value, object? current, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case Array array when current is Array existing && !ReferenceEquals(array, existing) && existing.GetType() == array.GetType() && existing.Length == array.Length:
                if (array.GetType().GetElementType()!.IsValueType)
                {
                    Array.Copy(array, existing, array.Length);
                }
                else
                {
                    var source = (object?[])array;
                    var target = (object?[])existing;
                    for (var i = 0; i < source.Length; i++)
                        target[i] = CopyValue(source[i], map);
                }
                return existing;
            case IList list when current is IList existing && !ReferenceEquals(list, existing) && existing.GetType() == list.GetType() && list.GetType().IsGenericType
                && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                existing.Clear();
                for (var i = 0; i < list.Count; i++)
                    existing.Add(CopyValue(list[i], map));
                return existing;
            default:
                return CopyValue(value, map);
        }
    }

    /// <summary>
    /// Compiles <c>target.f = source.f</c> for every copied field of <paramref name="type"/>: value types as they
    /// are, references through <see cref="CopyValue"/> (strings need no remapping and are assigned as they are).
    /// </summary>
    private static FieldCopy BuildPlan(Type type, FieldInfo[] fields, bool intoExisting)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            Expression value = Expression.Field(typedSource, field);
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
            {
                var call = intoExisting
                    ? Expression.Call(CopyReferenceInto, value, Expression.Field(typedTarget, field), map)
                    : Expression.Call(CopyReference, value, map);
                value = Expression.Convert(call, field.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), value));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<FieldCopy>(Expression.Block([typedSource, typedTarget], body), source, target, map).Compile();
    }

    /// <summary>Whether a copy takes the field's value from its original: public and marked fields, never read-only ones, delegates or fields marked not serialized.</summary>
    public static bool IsCopied(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
            return false;
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute));
    }

    private static FieldInfo[] CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var level = type; level is not null && level != typeof(Component) && level != typeof(EngineObject); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsCopied(field))
                    fields.Add(field);
            }
        }
        return [.. fields];
    }

    /// <summary>
    /// The copy of one class's fields: a walk over them by reflection at first, then the compiled delegate once it
    /// has been made. Either copies the same fields in the same order with the same remapping.
    /// </summary>
    private sealed class Plan
    {
        private readonly Type _type;
        private readonly FieldInfo[] _fields;
        private readonly bool[] _remapped;
        private readonly bool _intoExisting;
        private readonly Lock _compiling = new();
        private volatile FieldCopy? _compiled;

        private Plan(Type type, bool intoExisting)
        {
            _type = type;
            _intoExisting = intoExisting;
            _fields = CopiedFields(type);
            _remapped = new bool[_fields.Length];
            for (var i = 0; i < _fields.Length; i++)
                _remapped[i] = !_fields[i].FieldType.IsValueType && _fields[i].FieldType != typeof(string);
        }

        /// <summary>A plan that walks its fields, with its compilation asked of the background.</summary>
        public static Plan Walking(Type type, bool intoExisting)
        {
            var plan = new Plan(type, intoExisting);
            PlanCompiler.Enqueue(plan.Compile);
            return plan;
        }

        public void Copy(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
        {
            var compiled = _compiled;
            if (compiled is not null && PlanCompiler.UseCompiledPlans)
            {
                compiled(source, target, map);
                return;
            }
            for (var i = 0; i < _fields.Length; i++)
            {
                var field = _fields[i];
                var value = field.GetValue(source);
                if (_remapped[i])
                    value = _intoExisting ? CopyValueInto(value, field.GetValue(target), map) : CopyValue(value, map);
                field.SetValue(target, value);
            }
        }

        /// <summary>Makes the compiled delegate, once (any thread).</summary>
        public void Compile()
        {
            if (_compiled is not null)
                return;
            lock (_compiling)
                _compiled ??= BuildPlan(_type, _fields, _intoExisting);
        }
    }
}
