using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread of its own, so that the first dash,
/// cut, shot or death of a process runs code that is already compiled instead of stopping that frame for the
/// just-in-time compiler (the first dash that wins a level compiles some 180 methods: over 20 ms).
/// <para>Started once a process as the first level flies in, it walks the assemblies it is given, then the
/// engine and its physics libraries: first the copy plan, constructor and callbacks of every component class (the
/// copies a level makes need them), then every method and constructor with a body of every type that is not a
/// generic definition and every fully instantiated generic method those bodies call (such code exists only per
/// instantiation), a method that implements an interface (which the runtime's preparation skips) through an open
/// delegate to it, and last the plans that reuse shelved copies of each component class. Generic definitions are
/// left to their first call with type arguments no body names.</para>
/// <para>It only compiles. It runs no game code and no type initialiser (it compiles them; the runtime runs them at
/// first use, on the main thread, as without it), and reads and writes nothing the game sees: play and traces are
/// the same with it, without it, and whatever point it has reached. A build compiled ahead of time (ReadyToRun)
/// already has code for most methods, which the walk then finds at little cost. What the runtime refuses to
/// compile ahead is skipped and compiled at its first use as before.</para>
/// </summary>
public static class CodeWarmUp
{
    private static readonly Lock Gate = new();
    private static Thread? _thread;
    private static volatile bool _finished;
    private static int _compiled;
    private static long _elapsedTicks;

    /// <summary>Whether <see cref="Start"/> starts the compilation; benchmarks turn it off to measure the first uses without it.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether the compilation of this process has been started.</summary>
    public static bool HasStarted => _thread is not null;

    /// <summary>Whether the compilation has been through every assembly.</summary>
    public static bool IsFinished => _finished;

    /// <summary>Methods and constructors compiled (or found compiled) so far.</summary>
    public static int MethodsCompiled => Volatile.Read(ref _compiled);

    /// <summary>How long the walk took, once <see cref="IsFinished"/>.</summary>
    public static TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _elapsedTicks));

    /// <summary>
    /// Starts compiling <paramref name="assemblies"/> in the order given, then the engine's own assembly and its
    /// physics libraries. Only the first call of a process starts anything, and nothing while not <see cref="Enabled"/>.
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (!Enabled)
            return;
        lock (Gate)
        {
            if (_thread is not null)
                return;
            var order = new List<Assembly>(assemblies);
            AddOnce(order, typeof(CodeWarmUp).Assembly);
            foreach (var library in PhysicsSystem.LibraryAssemblies)
                AddOnce(order, library);
            _thread = new Thread(() => Compile(order)) { IsBackground = true, Name = "code warm-up" };
            _thread.Start();
        }
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the compilation to finish; true when it has (or was never started).</summary>
    public static bool WaitUntilFinished(TimeSpan timeout) => _thread?.Join(timeout) ?? true;

    private static void AddOnce(List<Assembly> order, Assembly assembly)
    {
        if (!order.Contains(assembly))
            order.Add(assembly);
    }

    private static void Compile(List<Assembly> assemblies)
    {
        var started = Stopwatch.GetTimestamp();
        // Components first: the level build copies them at once, each class needing its copy plan and its
        // callbacks looked up; made here, ahead of the build, they are found ready. Their reuse comes later.
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
                PrepareComponent(type, forReuse: false);
        }
        var instantiations = new HashSet<MethodBase>();
        foreach (var assembly in assemblies)
        {
            instantiations.Clear();
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(DeclaredMembers))
                    Prepare(method, instantiations);
                foreach (var constructor in type.GetConstructors(DeclaredMembers))
                    Prepare(constructor, instantiations);
            }
            foreach (var instantiation in instantiations)
                Prepare(instantiation, null);
        }
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
                PrepareComponent(type, forReuse: true);
        }
        Interlocked.Exchange(ref _elapsedTicks, Stopwatch.GetElapsedTime(started).Ticks);
        _finished = true;
    }

    private const BindingFlags DeclaredMembers =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static void PrepareComponent(Type type, bool forReuse)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
            return;
        try
        {
            if (forReuse)
            {
                TemplateCopier.PrepareReuse(type);
                return;
            }
            TemplateCopier.PrepareCopy(type);
            ComponentFactory.Prepare(type);
            if (typeof(Behaviour).IsAssignableFrom(type))
                BehaviourHooks.For(type);
        }
        catch (Exception)
        {
            // As for a method: a plan that cannot be made now is made, or refused, at its first use as before.
        }
    }

    /// <summary>The type arguments of the method's type, then its own; empty for a method of no generic.</summary>
    private static RuntimeTypeHandle[]? Instantiation(MethodBase method)
    {
        var typeArguments = method.DeclaringType is { IsConstructedGenericType: true } type ? type.GetGenericArguments() : [];
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
        if (typeArguments.Length + methodArguments.Length == 0)
            return null;
        var handles = new RuntimeTypeHandle[typeArguments.Length + methodArguments.Length];
        for (var i = 0; i < typeArguments.Length; i++)
            handles[i] = typeArguments[i].TypeHandle;
        for (var i = 0; i < methodArguments.Length; i++)
            handles[typeArguments.Length + i] = methodArguments[i].TypeHandle;
        return handles;
    }

    /// <summary>
    /// With tiered compilation, <see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle)"/> leaves a method that
    /// implements an interface uncompiled (a routine body's <c>MoveNext</c>, an <c>IEnumerator.Current</c>): it is
    /// compiled at its first call, in play. An open-instance delegate to it, prepared, compiles it without making an
    /// instance or running any type initialiser. Methods whose parameters a generic delegate cannot carry (by
    /// reference, pointers, stack-only types) and those of value types are left to their first call.
    /// </summary>
    private static void PrepareThroughDelegate(MethodInfo method)
    {
        var owner = method.DeclaringType;
        if (method.IsStatic || owner is null || !owner.IsClass || owner.IsAbstract || method.IsGenericMethod || !Carriable(method.ReturnType, allowVoid: true))
            return;
        var parameters = method.GetParameters();
        if (parameters.Length > MaxDelegateParameters)
            return;
        var types = new Type[parameters.Length + 1];
        types[0] = owner;
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!Carriable(parameters[i].ParameterType, allowVoid: false))
                return;
            types[i + 1] = parameters[i].ParameterType;
        }
        var delegateType = method.ReturnType == typeof(void)
            ? System.Linq.Expressions.Expression.GetActionType(types)
            : System.Linq.Expressions.Expression.GetFuncType([.. types, method.ReturnType]);
        RuntimeHelpers.PrepareDelegate(Delegate.CreateDelegate(delegateType, null, method));
    }

    // One fewer than the largest generic Action and Func, for the instance the delegate is opened on.
    private const int MaxDelegateParameters = 15;

    private static bool Carriable(Type type, bool allowVoid) =>
        (allowVoid || type != typeof(void)) && !type.IsByRef && !type.IsPointer && !type.IsByRefLike && !type.IsFunctionPointer && !type.ContainsGenericParameters;

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return [.. partial.Types.OfType<Type>()];
        }
    }

    /// <summary>Compiles <paramref name="method"/> and adds the generic instantiations it calls to <paramref name="callees"/>, if given.</summary>
    private static void Prepare(MethodBase method, HashSet<MethodBase>? callees)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
            return;
        var implementation = method.MethodImplementationFlags;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            return;
        try
        {
            if (callees is not null)
                GenericCallees.Collect(method, callees);
            RuntimeHelpers.PrepareMethod(method.MethodHandle, Instantiation(method));
            if (method is MethodInfo { IsVirtual: true } virtualMethod)
                PrepareThroughDelegate(virtualMethod);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (an unusual signature, a missing dependency) is simply
            // compiled at its first call, as it would be without the warm-up; nothing may end this thread early.
        }
    }
}
