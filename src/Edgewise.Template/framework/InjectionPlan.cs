using System.Linq.Expressions;
using System.Reflection;
using Edgewise.Engine;

namespace Edgewise.Template.Framework;

/// <summary>
/// The injection of one class, worked out once: the marked fields in visiting order (from the run-time class up
/// through every base class, private fields of bases included, each level's fields as declared), each filled by
/// its marker's look-up. A field declared non-nullable that is still empty after its marker ran is handed to the
/// report (which warns once per field); nullable fields are optional.
/// <para>A new plan walks its fields by reflection, which needs no compiler, so the scene build that meets a class
/// first compiles nothing for it; the same steps compiled into one delegate with typed look-ups replace the walk
/// once the background has made them (<see cref="PlanCompiler"/>). Both fill the same fields in the same order.</para>
/// </summary>
internal sealed class InjectionPlan
{
    private const BindingFlags LevelFields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Injection runs on the main thread only, so a plain dictionary serves as the per-class cache; only a plan's
    // compiled delegate is written by another thread.
    private static readonly Dictionary<Type, InjectionPlan> Plans = [];

    private static readonly NullabilityInfoContext Nullability = new();

    private static readonly MethodInfo MissingMethod = typeof(MissingInjectionReport).GetMethod(nameof(MissingInjectionReport.Missing))!;

    private readonly Type _type;
    private readonly Step[] _steps;
    private readonly Lock _compiling = new();
    private volatile Action<InjectedMono, List<object?>, MissingInjectionReport?>? _compiled;

    private InjectionPlan(Type type, Step[] steps)
    {
        _type = type;
        _steps = steps;
    }

    public static InjectionPlan For(Type type)
    {
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Build(type);
            Plans[type] = plan;
            PlanCompiler.Enqueue(plan.Compile);
        }
        return plan;
    }

    /// <summary>Works the plan of <paramref name="type"/> out anew, bypassing the cache (what the first injection of a class costs).</summary>
    internal static InjectionPlan Build(Type type)
    {
        var steps = new List<Step>();
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(LevelFields))
            {
                InjectionMarker marker;
                if (field.IsDefined(typeof(InAttribute), false))
                    marker = InjectionMarker.In;
                else if (field.IsDefined(typeof(GetAttribute), false))
                    marker = InjectionMarker.Get;
                else if (field.IsDefined(typeof(GetChildAttribute), false))
                    marker = InjectionMarker.GetChild;
                else
                    continue;
                if (field.FieldType.IsValueType)
                    throw new ArgumentException($"{type.Name}.{field.Name} is marked [{marker}] but holds a {field.FieldType.Name}, a value; only references can be injected", nameof(type));
                if (field.IsInitOnly || field.IsLiteral)
                    throw new ArgumentException($"{type.Name}.{field.Name} is marked [{marker}] but is read-only; an injected field must be assignable", nameof(type));
                steps.Add(new Step(field, marker, Nullability.Create(field).WriteState != NullabilityState.Nullable));
            }
        }
        return new InjectionPlan(type, [.. steps]);
    }

    /// <summary>Fills the marked fields of <paramref name="to"/> from <paramref name="candidates"/>, reporting required ones left empty.</summary>
    public void Inject(InjectedMono to, List<object?> candidates, MissingInjectionReport? report)
    {
        var compiled = _compiled;
        if (compiled is not null && PlanCompiler.UseCompiledPlans)
        {
            compiled(to, candidates, report);
            return;
        }
        for (var i = 0; i < _steps.Length; i++)
        {
            var step = _steps[i];
            var field = step.Field;
            var holder = field.IsStatic ? null : to;
            switch (step.Marker)
            {
                case InjectionMarker.In:
                    // A field keeps its value when no candidate has exactly its type.
                    if (InjectionLookups.FindExactOf(field.FieldType, candidates) is { } found)
                        field.SetValue(holder, found);
                    break;
                case InjectionMarker.Get:
                    field.SetValue(holder, to.GameObject.GetComponent(field.FieldType));
                    break;
                default:
                    field.SetValue(holder, to.GameObject.GetComponentInChildren(field.FieldType, includeInactive: true));
                    break;
            }
            if (step.Required && report is not null && field.GetValue(holder) is null)
                report.Missing(field, to, step.Marker);
        }
    }

    /// <summary>Compiles the steps into one delegate with typed look-ups, once (any thread); later injections run it.</summary>
    public void Compile()
    {
        if (_compiled is not null)
            return;
        lock (_compiling)
            _compiled ??= CompileSteps();
    }

    private Action<InjectedMono, List<object?>, MissingInjectionReport?> CompileSteps()
    {
        var target = Expression.Parameter(typeof(InjectedMono), "to");
        var candidates = Expression.Parameter(typeof(List<object?>), "injection");
        var report = Expression.Parameter(typeof(MissingInjectionReport), "report");
        var typed = Expression.Variable(_type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, _type)) };
        var gameObject = Expression.Property(target, nameof(Component.GameObject));
        foreach (var (field, marker, required) in _steps)
        {
            var access = Expression.Field(field.IsStatic ? null : typed, field);
            switch (marker)
            {
                case InjectionMarker.In:
                    var found = Expression.Call(Helper(nameof(InjectionLookups.FindExact), field.FieldType), candidates);
                    var local = Expression.Variable(field.FieldType, "found");
                    body.Add(Expression.Block(
                        [local],
                        Expression.Assign(local, found),
                        Expression.IfThen(Expression.NotEqual(local, Expression.Constant(null, field.FieldType)), Expression.Assign(access, local))));
                    break;
                case InjectionMarker.Get:
                    body.Add(Expression.Assign(access, Expression.Call(Helper(nameof(InjectionLookups.OnObject), field.FieldType), gameObject)));
                    break;
                default:
                    body.Add(Expression.Assign(access, Expression.Call(Helper(nameof(InjectionLookups.InChildren), field.FieldType), gameObject)));
                    break;
            }
            if (required)
            {
                body.Add(Expression.IfThen(
                    Expression.AndAlso(Expression.NotEqual(report, Expression.Constant(null, typeof(MissingInjectionReport))), Expression.Equal(access, Expression.Constant(null, field.FieldType))),
                    Expression.Call(report, MissingMethod, Expression.Constant(field), target, Expression.Constant(marker))));
            }
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<InjectedMono, List<object?>, MissingInjectionReport?>>(Expression.Block([typed], body), target, candidates, report).Compile();
    }

    private static MethodInfo Helper(string name, Type fieldType) =>
        typeof(InjectionLookups).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!.MakeGenericMethod(fieldType);

    /// <summary>One marked field: how it is filled and whether an empty one is reported.</summary>
    private readonly record struct Step(FieldInfo Field, InjectionMarker Marker, bool Required);
}
