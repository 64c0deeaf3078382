/*
 * Pins down when the engine calls a behaviour's callbacks, how it reports one that throws, and
 * when destroyed objects disappear. A test builds its scene in the LoadScene callback, advances
 * the host by frames, and then compares the static Recorder.Calls list or the captured log
 * entries. Timing matters throughout: scene content awakens after the builder returns, a component
 * added to a live object awakens at once, and destruction waits for the end of the frame.
 */
namespace Edgewise.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The list is static and xUnit creates a new instance of this class for each test, so clearing
    /// it here keeps one test's calls out of the next.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Callbacks_run_in_engine_order_over_a_life()
    {
        GameObject? obj = null;
        LoadScene(_ => obj = new GameObject("a"));
        obj!.AddComponent<Recorder>();
        // The scene is already loaded, so Awake and OnEnable run inside AddComponent, before a
        // frame has passed; Start waits for the first frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        Host.RunFrames(2); // 1/60 s frames: the first fixed step (0.02 s) falls in frame 2
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        EngineObject.Destroy(obj);
        Assert.True(obj.Exists);
        Host.Step();
        Assert.False(obj.Exists);
        // Two frames left 0.0133 s of unspent fixed time; the third adds 0.0167 s, which makes
        // 0.03 s and one more fixed step. The object still gets its full frame before OnDisable
        // and OnDestroy.
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], Recorder.Calls);
    }

    [Fact]
    public void Scene_content_is_awakened_after_the_builder_set_every_field()
    {
        var seen = new List<int>();
        LoadScene(_ =>
        {
            var probe = new GameObject("probe").AddComponent<FieldProbe>();
            probe.Value = 7;
            // If Awake ran inside AddComponent, it would add 0 to the probe's own default list and
            // this one would stay empty.
            probe.Seen = seen;
        });
        Assert.Equal([7], seen);
    }

    [Fact]
    public void Object_inactive_at_load_is_created_only_when_first_activated()
    {
        GameObject? child = null;
        LoadScene(_ =>
        {
            child = new GameObject("late");
            child.AddComponent<Recorder>();
            // Deactivated before the builder returns, so loading the scene finds nothing to awaken
            // here.
            child.SetActive(false);
        });
        Host.RunFrames(3);
        Assert.Empty(Recorder.Calls);

        child!.SetActive(true);
        Assert.Equal(["late:Awake", "late:OnEnable"], Recorder.Calls);
        child.SetActive(false);
        child.SetActive(true);
        // Awake belongs to the first activation only; later switches give just the OnDisable and
        // OnEnable pair.
        Assert.Equal(["late:Awake", "late:OnEnable", "late:OnDisable", "late:OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Disabled_behaviour_skips_updates_but_keeps_its_start_for_later()
    {
        Recorder? recorder = null;
        LoadScene(_ =>
        {
            recorder = new GameObject("d").AddComponent<Recorder>();
            recorder.Enabled = false;
        });
        Host.RunFrames(2);
        // Awake depends on the object being active and not on Enabled, while OnEnable, Start and
        // the updates wait for both.
        Assert.Equal(["d:Awake"], Recorder.Calls);

        recorder!.Enabled = true;
        Host.Step();
        Assert.Contains("d:Start", Recorder.Calls);
        Assert.Contains("d:Update", Recorder.Calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_ends_only_itself()
    {
        LoadScene(_ =>
        {
            // Created ahead of the recorder, so an exception that escaped would be likely to keep
            // the later object from its update.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Recorder>();
        });
        // Thrower fails in each Update, so a single frame is what lets the test expect exactly one
        // error entry.
        Host.Step();
        Assert.Contains("good:Update", Recorder.Calls);
        var error = Assert.Single(Logs.Entries, e => e.Level == Logging.LogLevel.Error);
        Assert.StartsWith("Thrower on 'bad' in scene 'test' failed in Update: System.InvalidOperationException: update failed", error.Message, StringComparison.Ordinal);
        Assert.Contains("at Edgewise.Engine.Tests.Core.LifecycleTests.Thrower.Update", error.Message, StringComparison.Ordinal); // the stack trace
    }

    [Theory]
    [InlineData(nameof(Behaviour.Awake))]
    [InlineData(nameof(Behaviour.Start))]
    [InlineData(nameof(Behaviour.FixedUpdate))]
    [InlineData(nameof(Behaviour.LateUpdate))]
    [InlineData(nameof(Behaviour.OnDestroy))]
    public void A_failing_callback_is_named_with_its_behaviour_and_object(string callback)
    {
        GameObject? box = null;
        // The callback name is set inside the builder, before the scene awakens, otherwise the
        // Awake case would find no match.
        LoadScene(_ => (box = new GameObject("Crate")).AddComponent<FailingIn>().Callback = callback, "warehouse");
        // Two frames are needed for the FixedUpdate case, because the first fixed step falls in
        // the second frame. The destroy and the step after it serve the OnDestroy case.
        Host.RunFrames(2);
        EngineObject.Destroy(box);
        Host.Step();

        var error = Assert.Single(Logs.Entries, e => e.Level == Logging.LogLevel.Error);
        Assert.StartsWith($"FailingIn on 'Crate' in scene 'warehouse' failed in {callback}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Destroying_a_parent_removes_its_children_at_the_end_of_the_frame()
    {
        GameObject? parent = null;
        GameObject? child = null;
        LoadScene(scene =>
        {
            parent = new GameObject("p");
            child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>();
        });
        EngineObject.Destroy(parent);
        // Destroy only marks the hierarchy; parent and child both exist until the step below ends
        // the frame.
        Assert.True(child!.Exists);
        Host.Step();
        Assert.False(child.Exists);
        Assert.False(parent!.Exists);
        Assert.Contains("c:OnDestroy", Recorder.Calls);
        Assert.DoesNotContain(parent, Engine.Scenes.SceneManager.ActiveScene!.RootObjects);
    }

    [Fact]
    public void Destroyed_component_is_absent_to_lookups_after_the_frame()
    {
        GameObject? obj = null;
        LoadScene(_ => obj = new GameObject("o"));
        var recorder = obj!.AddComponent<Recorder>();
        EngineObject.Destroy(recorder);
        // Lookups still return the component in the frame that destroys it, so code running later
        // in that frame can meet it.
        Assert.Same(recorder, obj.GetComponent<Recorder>());
        Host.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(EngineObject.IsAlive(recorder));
        // Destroying a component leaves its object alive.
        Assert.True(obj.Exists);
    }

    /// <summary>
    /// Its Awake writes down the value it finds, which reveals whether the builder's assignments
    /// came first.
    /// </summary>
    private sealed class FieldProbe : Behaviour
    {
        public int Value;
        public List<int> Seen = [];

        protected internal override void Awake() => Seen.Add(Value);
    }

    private sealed class FailingIn : Behaviour
    {
        public string Callback { get; set; } = "";

        protected internal override void Awake() => FailIf(nameof(Awake));

        protected internal override void Start() => FailIf(nameof(Start));

        protected internal override void FixedUpdate() => FailIf(nameof(FixedUpdate));

        protected internal override void LateUpdate() => FailIf(nameof(LateUpdate));

        protected internal override void OnDestroy() => FailIf(nameof(OnDestroy));

        // Fails once, so each callback gives one entry however many frames run.
        private void FailIf(string callback)
        {
            if (callback != Callback)
                return;
            // Has to come before the throw, which leaves the method; otherwise FixedUpdate and
            // LateUpdate would fail again in later frames and log more entries.
            Callback = "";
            throw new InvalidOperationException($"{callback} failed");
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("update failed");
    }
}
