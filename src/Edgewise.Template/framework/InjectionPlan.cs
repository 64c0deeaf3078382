using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Edgewise.Template.Framework;

/// <summary>
/// The marked fields of one class in visiting order: from the run-time class up through every base class
/// (private fields of bases included), each level's fields as declared. Setters are compiled once.
/// </summary>
internal sealed class InjectionPlan
{
    private const BindingFlags LevelFields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private InjectionPlan(Step[] steps) => Steps = steps;

    public Step[] Steps { get; }

    public static InjectionPlan For(Type type) => Plans.GetOrAdd(type, Build);

    private static InjectionPlan Build(Type type)
    {
        var steps = new List<Step>();
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(LevelFields))
            {
                InjectionMarker? marker = field.IsDefined(typeof(InAttribute), false) ? InjectionMarker.In
                    : field.IsDefined(typeof(GetAttribute), false) ? InjectionMarker.Get
                    : field.IsDefined(typeof(GetChildAttribute), false) ? InjectionMarker.GetChild
                    : null;
                if (marker is { } m)
                    steps.Add(new Step(m, field.FieldType, CompileSetter(field)));
            }
        }
        return new InjectionPlan([.. steps]);
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var instance = field.IsStatic ? null : Expression.Convert(target, field.DeclaringType!);
        var assign = Expression.Assign(Expression.Field(instance, field), Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    internal readonly record struct Step(InjectionMarker Marker, Type FieldType, Action<object, object?> Set);
}
