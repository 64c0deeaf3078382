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
/// <para>A new plan walks its fields by reflection; the same resets compiled into one delegate replace the walk once
/// the background has made them (<see cref="PlanCompiler"/>), so working a class out compiles nothing on the
/// thread that asks.</para>
/// </summary>
internal static class ComponentReset
{
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    private static readonly MethodInfo ResetArrayMethod = typeof(ComponentReset).GetMethod(nameof(ResetArray), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Whether copies holding a component of <paramref name="type"/> can be reused.</summary>
    public static bool IsReusable(Type type) => PlanFor(type).Obstacle is null;

    /// <summary>Why <paramref name="type"/> cannot be reset; null when it can.</summary>
    public static string? Obstacle(Type type) => PlanFor(type).Obstacle;

    /// <summary>Resets the fields of <paramref name="component"/>, whose class must be reusable.</summary>
    public static void Reset(Component component) => PlanFor(component.GetType()).Reset(component);

    private static Plan PlanFor(Type type) => Plans.GetOrAdd(type, Build);

    private static Plan Build(Type type)
    {
        if (type == typeof(Transform))
            return new Plan(type, null, [], null);
        var pristine = ComponentFactory.Create(type);
        var steps = new List<Step>();
        for (var level = type; level is not null && !IsEngineBase(level); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (TemplateCopier.IsCopied(field) || field.IsDefined(typeof(KeepOnReuseAttribute)))
                    continue;
                var obstacle = AddReset(field, field.GetValue(pristine), steps);
                if (obstacle is not null)
                    return new Plan(type, null, [], $"{type.Name}.{field.Name}: {obstacle}");
            }
        }
        var plan = new Plan(type, pristine, [.. steps], null);
        PlanCompiler.Enqueue(plan.Compile);
        return plan;
    }

    // The engine's own bookkeeping of components and behaviours is put back by their Revive methods.
    private static bool IsEngineBase(Type level) => level == typeof(Behaviour) || level == typeof(Component) || level == typeof(EngineObject);

    /// <summary>Adds the reset of one field; returns why it cannot be reset, or null.</summary>
    private static string? AddReset(FieldInfo field, object? pristineValue, List<Step> steps)
    {
        var fieldType = field.FieldType;
        if (fieldType.IsValueType || fieldType == typeof(string) || pristineValue is null)
        {
            if (!field.IsInitOnly)
                steps.Add(new Step(field, StepKind.Assign, null));
            else if (fieldType.IsValueType)
                return "a read-only value cannot be put back";
            return null;
        }
        if (pristineValue is Delegate)
            return null;
        if (pristineValue is Array)
        {
            steps.Add(new Step(field, field.IsInitOnly ? StepKind.RefillArray : StepKind.ResetArray, null));
            return null;
        }
        var clear = fieldType.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (clear is null || !field.IsInitOnly)
            return $"it starts as a {fieldType.Name} of the instance's own, which cannot be put back (a read-only collection can)";
        if (pristineValue is ICollection { Count: > 0 })
            return "it starts with items, which cannot be put back";
        steps.Add(new Step(field, StepKind.Clear, clear));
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

    private enum StepKind
    {
        /// <summary>The field takes the pristine value.</summary>
        Assign,

        /// <summary>The field takes its own array refilled with the pristine contents, or a copy of the pristine one.</summary>
        ResetArray,

        /// <summary>A read-only array field: its array is refilled in place.</summary>
        RefillArray,

        /// <summary>A read-only collection: emptied.</summary>
        Clear,
    }

    /// <summary>The reset of one field.</summary>
    private readonly record struct Step(FieldInfo Field, StepKind Kind, MethodInfo? Clear);

    /// <summary>
    /// The reset of one class against its pristine instance: a walk over its steps at first, then the compiled
    /// delegate once it has been made. Either puts the same fields back in the same order.
    /// </summary>
    private sealed class Plan(Type type, Component? pristine, Step[] steps, string? obstacle)
    {
        private readonly Lock _compiling = new();
        private volatile Action<Component, Component>? _compiled;

        public string? Obstacle => obstacle;

        public void Reset(Component component)
        {
            var compiled = _compiled;
            if (compiled is not null && PlanCompiler.UseCompiledPlans)
            {
                compiled(pristine!, component);
                return;
            }
            for (var i = 0; i < steps.Length; i++)
            {
                var (field, kind, clear) = steps[i];
                switch (kind)
                {
                    case StepKind.Assign:
                        field.SetValue(component, field.GetValue(pristine));
                        break;
                    case StepKind.ResetArray:
                        field.SetValue(component, ResetArray((Array)field.GetValue(pristine)!, (Array?)field.GetValue(component)));
                        break;
                    case StepKind.RefillArray:
                        ResetArray((Array)field.GetValue(pristine)!, (Array?)field.GetValue(component));
                        break;
                    default:
                        clear!.Invoke(field.GetValue(component), null);
                        break;
                }
            }
        }

        /// <summary>Makes the compiled delegate, once (any thread).</summary>
        public void Compile()
        {
            if (_compiled is not null)
                return;
            lock (_compiling)
                _compiled ??= CompileSteps();
        }

        private Action<Component, Component> CompileSteps()
        {
            var source = Expression.Parameter(typeof(Component), "pristine");
            var target = Expression.Parameter(typeof(Component), "target");
            var from = Expression.Variable(type, "from");
            var to = Expression.Variable(type, "to");
            var body = new List<Expression>
            {
                Expression.Assign(from, Expression.Convert(source, type)),
                Expression.Assign(to, Expression.Convert(target, type)),
            };
            foreach (var (field, kind, clear) in steps)
            {
                var pristineField = Expression.Field(from, field);
                var ownField = Expression.Field(to, field);
                switch (kind)
                {
                    case StepKind.Assign:
                        body.Add(Expression.Assign(ownField, pristineField));
                        break;
                    case StepKind.ResetArray:
                    case StepKind.RefillArray:
                        var reset = Expression.Call(ResetArrayMethod, Expression.Convert(pristineField, typeof(Array)), Expression.Convert(ownField, typeof(Array)));
                        body.Add(kind == StepKind.RefillArray ? reset : Expression.Assign(ownField, Expression.Convert(reset, field.FieldType)));
                        break;
                    default:
                        body.Add(Expression.Call(ownField, clear!));
                        break;
                }
            }
            body.Add(Expression.Empty());
            return Expression.Lambda<Action<Component, Component>>(Expression.Block([from, to], body), source, target).Compile();
        }
    }
}
