using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Edgewise.Engine;

/// <summary>
/// Deep copies of object trees. Each component is constructed anew (so its field initialisers run) and then its
/// public fields and <see cref="SerializeFieldAttribute"/> fields are copied. References to objects and components
/// inside the copied tree point to their copies; references outside it (other templates, meshes, materials) are kept.
/// Arrays and lists of objects are copied with their elements remapped. Delegates and events are never copied.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static int _copyDepth;

    /// <summary>True while a copy is being made: new objects stay dormant until it is complete.</summary>
    public static bool IsCopying => _copyDepth > 0;

    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(source, parent, position, rotation, out _);

    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<EngineObject, EngineObject> map)
    {
        if (!source.Exists)
            throw new InvalidOperationException($"cannot instantiate destroyed {source}");
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        _copyDepth++;
        try
        {
            root = CopyTree(source, map);
            foreach (var (original, copy) in map)
            {
                if (original is Component sourceComponent and not Transform)
                    CopyFields(sourceComponent, (Component)copy, map);
            }
        }
        finally
        {
            _copyDepth--;
        }

        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = position is { } p ? (parent is null ? p : parent.InverseTransformPoint(p)) : source.Transform.LocalPosition;
        if (rotation is { } r)
            root.Transform.Rotation = r;
        else
            root.Transform.LocalRotation = source.Transform.LocalRotation;

        if (!IsCopying)
        {
            var scene = root.Scene;
            if (scene is not null && !scene.IsBuilding)
                root.Wake();
        }
        return root;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name)
        {
            Layer = source.Layer,
        };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalEulerAnglesHint(source.Transform);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        foreach (var component in source.Components)
        {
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

    private static void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in PlanFor(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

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

    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, BuildPlan);

    private static FieldInfo[] BuildPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var level = type; level is not null && level != typeof(Component) && level != typeof(EngineObject); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                    fields.Add(field);
            }
        }
        return [.. fields];
    }
}
