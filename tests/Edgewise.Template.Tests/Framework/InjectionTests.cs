/*
 * Checks how scene behaviours get their marked fields filled and in which order their start phases
 * run. A test builds a scene in a callback, and the first Host.Step injects the fields and runs
 * OnSyncStart and then OnSyncAfterStart; a behaviour instantiated later gets all of this before
 * Instantiate returns. Probe and Spawner write their phases to the static Phases list, whose order
 * the tests compare. Tests of the matching rules run once with walked and once with compiled
 * plans, since both forms must give the same result.
 */
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Template.Framework;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Framework;

public sealed class InjectionTests : TemplateSceneTest
{
    /// <summary>
    /// Static because the engine creates the behaviours, which hold no reference to the test. xUnit
    /// runs the tests of one class one after another, so their entries do not mix.
    /// </summary>
    private static readonly List<string> Phases = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty list.
    /// </summary>
    public InjectionTests() => Phases.Clear();

    [Fact]
    public void Scene_behaviours_receive_the_services_and_start_in_two_passes()
    {
        Probe? first = null;
        Probe? second = null;
        var system = LoadWithSystem(_ =>
        {
            first = new GameObject("first").AddComponent<Probe>();
            second = new GameObject("second").AddComponent<Probe>();
        });
        // Loading only builds the scene; no start phase runs before the first frame.
        Assert.Empty(Phases);

        Host.Step();

        // The second pass waits until the first is through for all behaviours, so code in
        // OnSyncAfterStart can rely on what the others did in OnSyncStart.
        Assert.Equal(["first:start", "second:start", "first:after", "second:after"], Phases);
        Assert.Same(system.GetComponent<SceneProgression>(), first!.Progression);
        Assert.Same(system.GetComponent<AnalyticsHandler>(), first.Analytics);
        Assert.NotNull(first.Bus);
        Assert.Same(first.Bus, second!.Bus);
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void Exact_type_matching_and_marker_precedence(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        Consumer? consumer = null;
        LoadWithSystem(_ =>
        {
            new GameObject("derived").AddComponent<DerivedSingle>();
            var obj = new GameObject("consumer");
            // The marker sits on the consumer's own object, where Get alone finds it. BothMarkers
            // staying null thus shows that In decides, while OwnMarker shows that the marker was
            // there to be found.
            obj.AddComponent<Marker>();
            consumer = obj.AddComponent<Consumer>();
            // Set before injection and to a component on another object, so that a null afterwards
            // can only come from Get writing its empty result over it.
            consumer.Preset = new GameObject("elsewhere").AddComponent<Absent>();
            var hidden = new GameObject("hidden child");
            hidden.Transform.SetParent(obj.Transform);
            hidden.AddComponent<ChildOnly>();
            // Switched off before the first frame, so GetChild has to search inactive children as
            // well.
            hidden.SetActive(false);
        });
        Host.Step();

        Assert.Null(consumer!.Base); // only a derived candidate exists
        Assert.NotNull(consumer.Derived);
        Assert.Null(consumer.BothMarkers); // In wins over Get, and no Marker is a candidate
        Assert.Null(consumer.Preset); // Get overwrote the designer's value: no Absent on this object
        Assert.NotNull(consumer.OwnMarker);
        Assert.NotNull(consumer.InactiveChild);
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_base_class_private_marked_field_is_filled(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        DerivedConsumer? consumer = null;
        LoadWithSystem(_ => consumer = new GameObject("c").AddComponent<DerivedConsumer>());
        Host.Step();
        // Reflection on DerivedConsumer does not list the private fields of BaseConsumer, so a
        // plan has to visit the base types too.
        Assert.NotNull(consumer!.ProgressionFromBase);
    }

    [Fact]
    public void A_behaviour_instantiated_after_the_first_frame_has_both_phases_when_instantiate_returns()
    {
        LoadWithSystem();
        // The container must have started already; otherwise the copy would wait for the first
        // frame like any behaviour built with the scene.
        Host.Step();
        var template = GameObject.CreateTemplate("late");
        template.AddComponent<Probe>();

        var copy = GameObject.Instantiate(template).GetComponent<Probe>()!;

        // No frame runs between Instantiate and this check. Only the copy's two entries are there,
        // so the template itself went through no phase.
        Assert.Equal(["late:start", "late:after"], Phases);
        Assert.NotNull(copy.Progression);
    }

    [Fact]
    public void A_behaviour_created_during_pass_one_gets_both_phases_in_the_same_frame()
    {
        LoadWithSystem(_ => new GameObject("spawner").AddComponent<Spawner>());
        Host.Step();
        // The probe is added while the first pass is running. That pass still picks it up, so its
        // start comes before either behaviour's second phase.
        Assert.Equal(["spawner:start", "spawned:start", "spawner:after", "spawned:after"], Phases);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Single_monos_on_the_system_object_are_reported_in_one_entry_and_still_listed(int count)
    {
        var system = LoadWithSystem();
        // The plain system object gives no error, so the one found later comes from the misplaced
        // types.
        Assert.Equal(0, Logs.Count(LogLevel.Error));
        Type[] misplaced = count == 1 ? [typeof(DerivedSingle)] : [typeof(DerivedSingle), typeof(OtherSingle)];
        Consumer? consumer = null;
        Host.LoadInline("bad", _ =>
        {
            SystemObject.Create(misplaced);
            consumer = new GameObject("consumer").AddComponent<Consumer>();
        });
        Host.Step();

        // With two misplaced types there is still a single entry, and it names both.
        var entry = Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("SingleMono", entry.Message);
        foreach (var type in misplaced)
            Assert.Contains(type.Name, entry.Message);
        // The misplaced DerivedSingle is reported but stays a candidate, so the consumer still
        // receives it.
        Assert.NotNull(consumer!.Derived);
        Assert.False(system.Exists);
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_destroyed_candidate_counts_as_absent_and_the_live_one_after_it_is_injected(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        DerivedSingle? first = null;
        DerivedSingle? second = null;
        LoadWithSystem(_ =>
        {
            first = new GameObject("first").AddComponent<DerivedSingle>();
            second = new GameObject("second").AddComponent<DerivedSingle>();
        });
        Host.Step();
        var template = GameObject.CreateTemplate("late consumer");
        template.AddComponent<Consumer>();

        // Removed at the end of the frame, the first stays in the container's list but is gone.
        EngineObject.Destroy(first!.GameObject);
        Host.Step();
        // Instantiate injects at once, so the lookup meets the list in which the destroyed first
        // candidate comes before the live second one.
        var late = GameObject.Instantiate(template).GetComponent<Consumer>()!;

        Assert.False(first.Exists);
        Assert.Same(second, late.Derived);
    }

    [Fact]
    public void After_a_scene_change_behaviours_get_the_new_scenes_services_and_a_new_empty_bus()
    {
        Probe? before = null;
        LoadWithSystem(_ => before = new GameObject("before").AddComponent<Probe>());
        Host.Step();
        var calls = 0;
        // Subscribed on the first scene's bus and never removed; a bus carried over into the next
        // scene would call it.
        before!.Bus.Sub<TestSignal>(_ => calls++);

        Probe? after = null;
        var newSystem = LoadWithSystem(_ => after = new GameObject("after").AddComponent<Probe>(), "second");
        Host.Step();

        Assert.NotSame(before.Bus, after!.Bus);
        Assert.Same(newSystem.GetComponent<SceneProgression>(), after.Progression);
        after.Bus.Fire(new TestSignal());
        Assert.Equal(0, calls);
    }

    private readonly record struct TestSignal;

    /// <summary>
    /// Makes the fields inherited from InjectedMono readable for the tests and notes each phase
    /// under its object's name.
    /// </summary>
    public sealed class Probe : InjectedMono
    {
        public SignalBus Bus => _signalBus;
        public SceneProgression Progression => _sceneProgression;
        public AnalyticsHandler Analytics => _analyticsHandler;

        public override void OnSyncStart() => Phases.Add($"{GameObject.Name}:start");

        public override void OnSyncAfterStart() => Phases.Add($"{GameObject.Name}:after");
    }

    public sealed class Spawner : InjectedMono
    {
        public override void OnSyncStart()
        {
            Phases.Add("spawner:start");
            new GameObject("spawned").AddComponent<Probe>();
        }

        public override void OnSyncAfterStart() => Phases.Add("spawner:after");
    }

    /// <summary>
    /// Left unsealed so that DerivedSingle can be a candidate that fits the type but is not the
    /// exact class.
    /// </summary>
    public class BaseSingle : SingleMono;

    public sealed class DerivedSingle : BaseSingle;

    public sealed class OtherSingle : SingleMono;

    public sealed class Marker : Behaviour;

    public sealed class ChildOnly : Behaviour;

    public sealed class Absent : Behaviour;

    /// <summary>
    /// Each field stands for one matching rule. They are nullable, so those meant to stay empty
    /// give no warning.
    /// </summary>
    public sealed class Consumer : InjectedMono
    {
        [In] public BaseSingle? Base;
        [In] public DerivedSingle? Derived;
        [In, Get] public Marker? BothMarkers;
        [Get] public Marker? OwnMarker;
        [GetChild] public ChildOnly? InactiveChild;
        [Get] public Absent? Preset;
    }

    public class BaseConsumer : InjectedMono
    {
        [In] private SceneProgression? _fromBase;

        public SceneProgression? ProgressionFromBase => _fromBase;
    }

    public sealed class DerivedConsumer : BaseConsumer;
}
