using System.Linq.Expressions;
using System.Reflection;
using Edgewise.Engine;

namespace Edgewise.Template.Framework;

/// <summary>
/// The injection of one class, worked out once: the marked fields in visiting order (from the run-time class up
/// through every base class, private fields of bases included, each level's fields as declared), compiled into
/// one delegate that fills them with typed look-ups. A field declared non-nullable that is still empty after its
/// marker ran is handed to the report (which warns once per field); nullable fields are optional.
/// </summary>
internal sealed class InjectionPlan
{
    private const BindingFlags LevelFields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Injection runs on the main thread only, so a plain dictionary serves as the per-class cache.
    private static readonly Dictionary<Type, InjectionPlan> Plans = [];

    private static readonly NullabilityInfoContext Nullability = new();

    private InjectionPlan(Action<InjectedMono, List<object?>, MissingInjectionReport?> inject) => Inject = inject;

    public Action<InjectedMono, List<object?>, MissingInjectionReport?> Inject { get; }

    public static InjectionPlan For(Type type)
    {
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Build(type);
            Plans[type] = plan;
        }
        return plan;
    }

    /// <summary>Works the plan of <paramref name="type"/> out anew, bypassing the cache (what the first injection of a class costs).</summary>
    internal static InjectionPlan Build(Type type)
    {
        var target = Expression.Parameter(typeof(InjectedMono), "to");
        var candidates = Expression.Parameter(typeof(List<object?>), "injection");
        var report = Expression.Parameter(typeof(MissingInjectionReport), "report");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, type)) };
        var gameObject = Expression.Property(target, nameof(Component.GameObject));
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(LevelFields))
            {
                var access = Expression.Field(field.IsStatic ? null : typed, field);
                InjectionMarker marker;
                if (field.IsDefined(typeof(InAttribute), false))
                {
                    // A field keeps its value when no candidate has exactly its type.
                    marker = InjectionMarker.In;
                    var found = Expression.Call(Helper(nameof(InjectionLookups.FindExact), field.FieldType), candidates);
                    var local = Expression.Variable(field.FieldType, "found");
                    body.Add(Expression.Block(
                        [local],
                        Expression.Assign(local, found),
                        Expression.IfThen(Expression.NotEqual(local, Expression.Constant(null, field.FieldType)), Expression.Assign(access, local))));
                }
                else if (field.IsDefined(typeof(GetAttribute), false))
                {
                    marker = InjectionMarker.Get;
                    body.Add(Expression.Assign(access, Expression.Call(Helper(nameof(InjectionLookups.OnObject), field.FieldType), gameObject)));
                }
                else if (field.IsDefined(typeof(GetChildAttribute), false))
                {
                    marker = InjectionMarker.GetChild;
                    body.Add(Expression.Assign(access, Expression.Call(Helper(nameof(InjectionLookups.InChildren), field.FieldType), gameObject)));
                }
                else
                {
                    continue;
                }
                if (Nullability.Create(field).WriteState != NullabilityState.Nullable)
                {
                    body.Add(Expression.IfThen(
                        Expression.AndAlso(Expression.NotEqual(report, Expression.Constant(null, typeof(MissingInjectionReport))), Expression.Equal(access, Expression.Constant(null, field.FieldType))),
                        Expression.Call(report, MissingMethod, Expression.Constant(field), target, Expression.Constant(marker))));
                }
            }
        }
        var lambda = Expression.Lambda<Action<InjectedMono, List<object?>, MissingInjectionReport?>>(Expression.Block([typed], body), target, candidates, report);
        return new InjectionPlan(lambda.Compile());
    }

    private static readonly MethodInfo MissingMethod = typeof(MissingInjectionReport).GetMethod(nameof(MissingInjectionReport.Missing))!;

    private static MethodInfo Helper(string name, Type fieldType) =>
        typeof(InjectionLookups).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!.MakeGenericMethod(fieldType);
}
