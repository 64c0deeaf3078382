using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Edgewise.Engine;

/// <summary>
/// Puts the fields of a reused component back to those of a new one, so a copy taken from the shelf behaves as one
/// made afresh. Designer fields are copied from the template afterwards (<see cref="TemplateCopier"/>); this covers
/// the rest, compiled once per class against a pristine instance made with the class's constructor:
/// <list type="bullet">
/// <item>value-type fields, strings, and references that start null take the pristine value;</item>
/// <item>arrays keep their storage and take the pristine contents (buffers come back cleared); an array of another
/// length is replaced by a copy of the pristine one;</item>
/// <item>read-only collections (a class with a public <c>Clear()</c>) keep their storage, emptied; one that starts
/// with items makes its class not reusable;</item>
/// <item>delegates made by the constructor stay (they are bound to the instance); fields marked
/// <see cref="KeepOnReuseAttribute"/> stay as they are.</item>
/// </list>
/// A class with any other field (a read-only value, an object of its own made by the constructor) cannot be reset
/// this way: copies that hold one are never reused, and are made afresh as before.
/// </summary>
internal static class ComponentReset
{
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    private static readonly MethodInfo ResetArrayMethod = typeof(ComponentReset).GetMethod(nameof(ResetArray), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Whether copies holding a component of <paramref name="type"/> can be reused.</summary>
    public static bool IsReusable(Type type) => PlanFor(type).Reset is not null;

    /// <summary>Why <paramref name="type"/> cannot be reset; null when it can.</summary>
    public static string? Obstacle(Type type) => PlanFor(type).Obstacle;

    /// <summary>Resets the fields of <paramref name="component"/>, whose class must be reusable.</summary>
    public static void Reset(Component component)
    {
        var plan = PlanFor(component.GetType());
        plan.Reset!(plan.Pristine!, component);
    }

    private static Plan PlanFor(Type type) => Plans.GetOrAdd(type, Build);

    private static Plan Build(Type type)
    {
        if (type == typeof(Transform))
            return new Plan(null, static (_, _) => { }, null);
        var pristine = ComponentFactory.Create(type);
        var source = Expression.Parameter(typeof(Component), "pristine");
        var target = Expression.Parameter(typeof(Component), "target");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        for (var level = type; level is not null && !IsEngineBase(level); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (TemplateCopier.IsCopied(field) || field.IsDefined(typeof(KeepOnReuseAttribute)))
                    continue;
                var obstacle = AddReset(field, field.GetValue(pristine), Expression.Field(from, field), Expression.Field(to, field), body);
                if (obstacle is not null)
                    return new Plan(null, null, $"{type.Name}.{field.Name}: {obstacle}");
            }
        }
        body.Add(Expression.Empty());
        var reset = Expression.Lambda<Action<Component, Component>>(Expression.Block([from, to], body), source, target).Compile();
        return new Plan(pristine, reset, null);
    }

    // The engine's own bookkeeping of components and behaviours is put back by their Revive methods.
    private static bool IsEngineBase(Type level) => level == typeof(Behaviour) || level == typeof(Component) || level == typeof(EngineObject);

    /// <summary>Adds the reset of one field; returns why it cannot be reset, or null.</summary>
    private static string? AddReset(FieldInfo field, object? pristineValue, MemberExpression from, MemberExpression to, List<Expression> body)
    {
        var fieldType = field.FieldType;
        if (fieldType.IsValueType || fieldType == typeof(string) || pristineValue is null)
        {
            if (!field.IsInitOnly)
                body.Add(Expression.Assign(to, from));
            else if (fieldType.IsValueType)
                return "a read-only value cannot be put back";
            return null;
        }
        if (pristineValue is Delegate)
            return null;
        if (pristineValue is Array)
        {
            var reset = Expression.Call(ResetArrayMethod, Expression.Convert(from, typeof(Array)), Expression.Convert(to, typeof(Array)));
            body.Add(field.IsInitOnly ? reset : Expression.Assign(to, Expression.Convert(reset, fieldType)));
            return null;
        }
        var clear = fieldType.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (clear is null || !field.IsInitOnly)
            return $"it starts as a {fieldType.Name} of the instance's own, which cannot be put back (a read-only collection can)";
        if (pristineValue is ICollection { Count: > 0 })
            return "it starts with items, which cannot be put back";
        body.Add(Expression.Call(to, clear));
        return null;
    }

    /// <summary>The array a reused field holds: its own storage with the pristine contents when the lengths agree.</summary>
    private static Array ResetArray(Array pristine, Array? own)
    {
        if (pristine.Length == 0)
            return pristine;
        if (own is null || own.Length != pristine.Length || own.GetType() != pristine.GetType())
            return (Array)pristine.Clone();
        Array.Copy(pristine, own, pristine.Length);
        return own;
    }

    private sealed record Plan(Component? Pristine, Action<Component, Component>? Reset, string? Obstacle);
}
