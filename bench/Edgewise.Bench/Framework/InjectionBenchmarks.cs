using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Template.Framework;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Framework;

/// <summary>
/// Injecting eight marked fields over a three-level class hierarchy, against the same fields set by hand: the later
/// injections of a class (its plan cached and compiled, or still walking its fields until the background has
/// compiled it) and the first one (the plan worked out from the class's fields, walking them, or compiled at once
/// as the first injection once did).
/// </summary>
[MemoryDiagnoser]
public class InjectionBenchmarks
{
    private HeadlessHost _host = null!;
    private GeneralInstaller _installer = null!;
    private List<object?> _candidates = null!;
    private Leaf _target = null!;
    private SceneProgression _progression = null!;
    private AnalyticsHandler _analytics = null!;
    private AdsSystem _ads = null!;
    private TimeServiceMono _time = null!;
    private SignalBus _bus = null!;
    private Helper _helper = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        GameObject? system = null;
        _host.LoadInline("bench", _ =>
        {
            system = SystemObject.Create();
            var obj = new GameObject("target");
            obj.AddComponent<Helper>();
            _target = obj.AddComponent<Leaf>();
        });
        _progression = system!.GetComponent<SceneProgression>()!;
        _analytics = system.GetComponent<AnalyticsHandler>()!;
        _ads = system.GetComponent<AdsSystem>()!;
        _time = system.GetComponent<TimeServiceMono>()!;
        _bus = new SignalBus();
        _helper = _target.GetComponent<Helper>()!;
        _candidates = [system.GetComponent<MonoDI>(), _progression, _ads, _analytics, _time, _bus];
        _installer = new GeneralInstaller();
        _installer.Inject(_target, _candidates);
        // The later injections measured run the compiled plan, as play does once the background has made it.
        if (!PlanCompiler.WaitUntilIdle(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background plan compilation did not finish within a minute");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void ByHand() => _target.AssignByHand(_bus, _ads, _progression, _time, _analytics, _helper, _helper, _progression);

    [Benchmark]
    public void Injected() => _installer.Inject(_target, _candidates);

    /// <summary>A later injection before the background has compiled the class's plan: its fields walked by reflection.</summary>
    [Benchmark]
    public void InjectedByWalkingTheFields()
    {
        PlanCompiler.UseCompiledPlans = false;
        try
        {
            _installer.Inject(_target, _candidates);
        }
        finally
        {
            PlanCompiler.UseCompiledPlans = true;
        }
    }

    /// <summary>The first injection of a class as a scene's build makes it: the plan worked out, its fields walked.</summary>
    [Benchmark]
    public void FirstInjectionOfAClass() => InjectionPlan.Build(typeof(Leaf)).Inject(_target, _candidates, null);

    /// <summary>The first injection of a class with its plan compiled at once, as the build once did (now the background's work).</summary>
    [Benchmark]
    public void FirstInjectionOfAClassCompiled()
    {
        var plan = InjectionPlan.Build(typeof(Leaf));
        plan.Compile();
        plan.Inject(_target, _candidates, null);
    }

    public sealed class Helper : Behaviour;

    public class Middle : InjectedMono
    {
        [Get] protected Helper? _own;
    }

    public class Upper : Middle
    {
        [GetChild] protected Helper? _child;
    }

    public sealed class Leaf : Upper
    {
        [In] private SceneProgression? _progression;

        public void AssignByHand(SignalBus bus, AdsSystem ads, SceneProgression progression, TimeServiceMono time, AnalyticsHandler analytics, Helper own, Helper child, SceneProgression again)
        {
            _signalBus = bus;
            _adsSystem = ads;
            _sceneProgression = progression;
            _time = time;
            _analyticsHandler = analytics;
            _own = own;
            _child = child;
            _progression = again;
        }
    }
}
