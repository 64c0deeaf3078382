using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;

namespace Edgewise.Template.Framework;

/// <summary>
/// The scene's injection container, on the system object. It lists the candidates for <see cref="InAttribute"/>
/// fields (the system object's behaviours, the scene's <see cref="SingleMono"/>s, one new <see cref="SignalBus"/>),
/// injects every <see cref="InjectedMono"/> as it is created, and starts them in two passes on its first frame.
/// <para>A marked field declared non-nullable that finds nothing gets one warning per scene naming the class, the
/// field and where its marker looked; declare a field nullable (<c>T?</c>) when it may stay empty, and name the
/// services the system object leaves out on purpose with <see cref="LeaveOut"/> (as
/// <c>SystemObject.Create</c> does for the services not chosen).</para>
/// </summary>
public sealed class MonoDI : Behaviour
{
    private static MonoDI? _instance;

    // The container of the last scene is gone with it after the engine's reset.
    static MonoDI() => GameLoop.ResetHooks += static () => _instance = null;

    private readonly List<object?> _toInject = [];
    private readonly GeneralInstaller _generalInstaller = new();
    private readonly List<InjectedMono> _injectOnStart = [];
    private readonly MissingInjectionReport _report;
    private bool _wasStart;

    // Kept with the system object's template, so every copy of it leaves out the same services.
    [SerializeField] private Type[] _leftOutServices = [];

    public MonoDI() => _report = new MissingInjectionReport(this, _toInject);

    /// <summary>The container of the current scene, found (and initialised) on first use in each scene.</summary>
    public static MonoDI? Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                _instance = SceneManager.FindFirstActive<MonoDI>();
                if (_instance is null)
                {
                    Log.Warning($"no active {nameof(MonoDI)} in {SceneManager.ActiveScene?.ToString() ?? "any scene"}: nothing is injected");
                    return null;
                }
                _instance.Init();
            }
            return _instance;
        }
    }

    /// <summary>The scene's bus, as handed to every injected behaviour.</summary>
    public SignalBus? SignalBus => _toInject.Count > 0 ? _toInject[^1] as SignalBus : null;

    /// <summary>
    /// Marks a service the system object leaves out by choice: <see cref="InAttribute"/> fields of that exact class
    /// then stay empty without a warning. Call it while the scene is built, before its behaviours awake.
    /// </summary>
    public void LeaveOut(Type serviceType)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        if (!IsLeftOut(serviceType))
            _leftOutServices = [.. _leftOutServices, serviceType];
    }

    /// <summary>True when <see cref="LeaveOut"/> named the class.</summary>
    public bool IsLeftOut(Type serviceType) => Array.IndexOf(_leftOutServices, serviceType) >= 0;

    public void FixDependencies(InjectedMono injectedMono)
    {
        _generalInstaller.Inject(injectedMono, _toInject, _report);
        if (!_wasStart)
        {
            _injectOnStart.Add(injectedMono);
            return;
        }
        RunPhase(injectedMono, static b => b.OnSyncStart(), nameof(InjectedMono.OnSyncStart));
        RunPhase(injectedMono, static b => b.OnSyncAfterStart(), nameof(InjectedMono.OnSyncAfterStart));
    }

    protected override void Start()
    {
        // Both passes re-read the queue's length, so behaviours created during a pass are reached by it.
        for (var i = 0; i < _injectOnStart.Count; i++)
            RunPhase(_injectOnStart[i], static b => b.OnSyncStart(), nameof(InjectedMono.OnSyncStart));
        for (var i = 0; i < _injectOnStart.Count; i++)
            RunPhase(_injectOnStart[i], static b => b.OnSyncAfterStart(), nameof(InjectedMono.OnSyncAfterStart));
        _wasStart = true;
        _injectOnStart.Clear();
    }

    private void Init()
    {
        var systemBehaviours = new List<Behaviour>();
        GameObject.GetComponentsInChildren(systemBehaviours, includeInactive: false);
        _toInject.AddRange(systemBehaviours);
        // One entry however many there are: the scene's set-up has one fault, not one per behaviour.
        List<string>? misplaced = null;
        foreach (var behaviour in systemBehaviours)
        {
            if (behaviour is SingleMono single)
                (misplaced ??= []).Add($"{single.GetType().Name} on '{single.GameObject.Name}'");
        }
        if (misplaced is not null)
        {
            Log.Error($"{string.Join(", ", misplaced)} {(misplaced.Count == 1 ? "is a" : "are")} {nameof(SingleMono)}{(misplaced.Count == 1 ? "" : "s")} on the system object's template; a {nameof(SingleMono)} must not be put there, use a plain behaviour instead");
        }
        _toInject.AddRange(SceneObjectUtils.Find<SingleMono>());
        _toInject.Add(new SignalBus());
    }

    private static void RunPhase(InjectedMono behaviour, Action<InjectedMono> phase, string name)
    {
        if (!behaviour.Exists)
            return;
        try
        {
            phase(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour, name);
        }
    }
}
