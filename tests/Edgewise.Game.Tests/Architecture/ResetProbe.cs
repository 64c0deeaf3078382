using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Edgewise.Engine.Hosting;

namespace Edgewise.Game.Tests.Architecture;

/// <summary>
/// Finds out whether the engine's reset (<see cref="GameLoop.Reset"/>, with the hooks other layers add to it)
/// clears one static field: it changes the field (a flipped flag, a shifted number, an element added to a
/// collection, an extra handler on an event, a different object), resets, looks whether the change is gone,
/// and puts the field back as it was.
/// </summary>
internal static class ResetProbe
{
    /// <summary>
    /// Null when the reset undoes a change to <paramref name="field"/>, else what went wrong. <paramref name="play"/>
    /// plays a little, for an object field that is empty after a reset: what play puts there the reset must drop.
    /// </summary>
    public static string? Check(FieldInfo field, Action play)
    {
        var before = field.GetValue(null);
        if (!field.IsInitOnly && !field.FieldType.IsValueType && field.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            if (before is null)
            {
                play();
                before = field.GetValue(null);
            }
            // An object the reset makes anew, or drops, each time needs no change to show it.
            GameLoop.Reset();
            if (before is not null && !ReferenceEquals(field.GetValue(null), before))
                return null;
            before = field.GetValue(null);
        }
        if (!TryChange(field, before, out var changed, out var undo))
            return $"the test cannot change a {field.FieldType.Name}; reset it and teach {nameof(ResetProbe)} the type, or name it process-wide";
        try
        {
            try
            {
                GameLoop.Reset();
            }
            catch (Exception exception)
            {
                return $"the reset failed with it changed: {exception.GetType().Name}: {exception.Message}";
            }
            return StillChanged(field, before, changed) ? "the reset leaves it as it was changed" : null;
        }
        finally
        {
            undo();
            GameLoop.Reset();
        }
    }

    private static bool TryChange(FieldInfo field, object? before, out object? changed, out Action undo)
    {
        var type = field.FieldType;
        undo = () => { };
        changed = null;
        if (field.IsInitOnly)
            return TryAddTo(before, out changed, out undo);
        if (Changed(type, before) is not { } value)
            return false;
        field.SetValue(null, value.Value);
        changed = value.Value;
        undo = () => field.SetValue(null, before);
        return true;
    }

    // The new value for an assignable field: Some(value), or null when the type is beyond the probe.
    private static StrongBox<object?>? Changed(Type type, object? before)
    {
        if (type == typeof(bool))
            return new(!(bool)before!);
        if (type == typeof(string))
            return new((string?)before + "~probe");
        if (type.IsEnum)
        {
            var other = Enum.GetValues(type).Cast<object>().FirstOrDefault(value => !value.Equals(before));
            return other is null ? null : new(other);
        }
        if (type.IsPrimitive)
        {
            var number = Convert.ToDouble(before, System.Globalization.CultureInfo.InvariantCulture);
            return new(Convert.ChangeType(double.IsFinite(number) ? number + 7 : 7, type, System.Globalization.CultureInfo.InvariantCulture));
        }
        if (typeof(Delegate).IsAssignableFrom(type))
            return new(Delegate.Combine((Delegate?)before, DoNothing(type)));
        if (type.IsValueType)
        {
            // Another value of the struct's own kind, as it names them (Color.Red, TimeSpan.MaxValue...).
            var other = type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(named => named.FieldType == type).Select(named => named.GetValue(null))
                .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(named => named.PropertyType == type && named.GetIndexParameters().Length == 0).Select(named => named.GetValue(null)))
                .FirstOrDefault(value => !Equals(value, before));
            return other is null ? null : new(other);
        }
        if (before is not null)
            return new(null);
        return type.IsAbstract || type.IsInterface || type.IsArray ? null : new(RuntimeHelpers.GetUninitializedObject(type));
    }

    private static bool StillChanged(FieldInfo field, object? before, object? changed)
    {
        var after = field.GetValue(null);
        if (field.IsInitOnly)
            return Count(after) >= (int)changed!;
        if (field.FieldType.IsValueType || field.FieldType == typeof(string))
            return Equals(after, changed) && !Equals(after, before);
        if (typeof(Delegate).IsAssignableFrom(field.FieldType))
            return ((Delegate?)after)?.GetInvocationList().Length > (((Delegate?)before)?.GetInvocationList().Length ?? 0);
        return ReferenceEquals(after, changed);
    }

    // A read-only collection: one element added (changed holds the count with it), removed again by undo.
    private static bool TryAddTo(object? collection, out object? changed, out Action undo)
    {
        changed = null;
        undo = () => { };
        if (collection is null)
            return false;
        var type = collection.GetType();
        var arguments = type.IsGenericType ? type.GetGenericArguments() : [];
        object? element;
        switch (collection)
        {
            case IDictionary dictionary when arguments.Length == 2 && Element(arguments[0], key: true) is { } key:
                element = key.Value;
                dictionary[element!] = Element(arguments[1], key: false)?.Value;
                undo = () => dictionary.Remove(key.Value!);
                break;
            case IList list when arguments.Length == 1 && Element(arguments[0], key: false) is { } item:
                element = item.Value;
                list.Add(element);
                undo = () => list.Remove(item.Value);
                break;
            default:
                if (arguments.Length != 1 || Element(arguments[0], key: false) is not { } one)
                    return false;
                var add = type.GetMethod("Push") ?? type.GetMethod("Enqueue") ?? type.GetMethod("Add", [arguments[0]]);
                if (add is null)
                    return false;
                var countBefore = Count(collection);
                add.Invoke(collection, [one.Value]);
                undo = () =>
                {
                    // Stacks and queues cannot lose one element by value; the reset below the probe empties them when it covers them.
                    type.GetMethod("Remove", [arguments[0]])?.Invoke(collection, [one.Value]);
                    if (Count(collection) > countBefore)
                        type.GetMethod("Clear")?.Invoke(collection, null);
                };
                break;
        }
        changed = Count(collection);
        return true;
    }

    private static StrongBox<object?>? Element(Type type, bool key)
    {
        if (type == typeof(string))
            return new("~probe");
        if (type == typeof(Type))
            return new(typeof(ResetProbe));
        if (type.IsValueType)
            return new(Activator.CreateInstance(type));
        if (!type.IsAbstract && !type.IsInterface && !type.IsArray && !typeof(Delegate).IsAssignableFrom(type))
            return new(RuntimeHelpers.GetUninitializedObject(type));
        return key ? null : new(null);
    }

    private static int Count(object? collection) => collection switch
    {
        ICollection plain => plain.Count,
        null => 0,
        _ => (int)(collection.GetType().GetProperty("Count")?.GetValue(collection) ?? 0),
    };

    private static Delegate DoNothing(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(parameter => Expression.Parameter(parameter.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }
}
