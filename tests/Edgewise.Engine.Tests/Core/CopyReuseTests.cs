/*
 * Follows one template's copies through two lives and compares references to tell reuse from a new
 * object. The usual path is to instantiate, mark or change the copy, destroy it, step the host,
 * and instantiate again. The step matters, because a destroyed copy becomes available only once
 * the frame that removes it is over. LifeState serves as both the state to be reset and the probe
 * that records callbacks, while OwnObject is the case that rules reuse out.
 */
using System.Collections;
using System.Numerics;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Core;

/// <summary>
/// A destroyed copy of a template is reused by a later copy of the same template: the same objects come back,
/// and everything the game can see of them is what a new copy would show.
/// </summary>
public sealed class CopyReuseTests : EngineTest
{
    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_reused_copy_starts_like_a_new_one_with_its_designer_values_from_the_template(PlanForm form)
    {
        // The chosen plan form stays in use until the test ends, so both lives run under the same
        // one.
        using var plans = PlanForms.Use(form);
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("spark");
        template.AddComponent<LifeState>().Speed = 3f;
        var first = GameObject.Instantiate(template, new Vector3(1, 0, 0));
        var state = first.GetComponent<LifeState>()!;
        // A full frame lets the first life get past Start, so the second must show that Start runs
        // again.
        Host.Step();
        // A life leaves marks everywhere: designer and plain fields, buffers, subscriptions, a kept field.
        state.Speed = 99f;
        state.Hits = 5;
        state.Target = first;
        state.Buffer[0] = first;
        state.Seen.Add(first);
        state.Changed += () => { };
        state.Kept = "from the first life";
        // The constructor made this delegate, and it does not run again for a reused object, so
        // the reset has to leave the delegate in place.
        var callback = state.Callback;
        EngineObject.Destroy(first);
        Host.Step();

        // The list is static and shared by all instances, so the entries of the first life must go
        // before the second begins.
        LifeState.Calls.Clear();
        var second = GameObject.Instantiate(template, new Vector3(4, 0, 0));

        // Since both names mean one object, the component held in state belongs to the second life
        // too, and the checks below read through it.
        Assert.Same(first, second);
        Assert.True(second.Exists);
        Assert.Equal(new Vector3(4, 0, 0), second.Transform.Position);
        Assert.Equal(3f, state.Speed);
        Assert.Equal(0, state.Hits);
        Assert.Null(state.Target);
        // The array is readonly, so a reset must empty its slots in place and keep its length of
        // 4.
        Assert.Null(state.Buffer[0]);
        Assert.Equal(4, state.Buffer.Length);
        Assert.Empty(state.Seen);
        Assert.False(state.HasSubscribers);
        Assert.Same(callback, state.Callback);
        // This field alone survives with its old value, because it carries KeepOnReuse.
        Assert.Equal("from the first life", state.Kept);
        // Awake and OnEnable run inside Instantiate, and Start waits for the next frame, just as
        // for a new copy.
        Assert.Equal(["Awake", "OnEnable"], LifeState.Calls);
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], LifeState.Calls);
        Assert.Contains(second, Engine.Scenes.SceneManager.ActiveScene!.RootObjects);
    }

    /// <summary>
    /// Each entry changes the live first copy in one way that leaves its children or components
    /// different from the template's.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> ShapeChanges => new()
    {
        { "a child destroyed", copy => EngineObject.Destroy(copy.Transform.GetChild(0).GameObject) },
        { "a child taken away", copy => copy.Transform.GetChild(0).SetParent(null) },
        { "a component added", copy => copy.AddComponent<LifeState>() },
        { "a component destroyed", copy => EngineObject.Destroy(copy.GetComponent<LifeState>()) },
    };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_copy_whose_tree_no_longer_has_the_templates_shape_is_not_reused(string change, Action<GameObject> apply)
    {
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("bullet");
        template.AddComponent<LifeState>();
        GameObject.CreateTemplate("tail").Transform.SetParent(template.Transform);
        var first = GameObject.Instantiate(template);
        apply(first);
        // Destruction takes effect in a step, so the change has to be complete before the copy
        // itself is destroyed.
        Host.Step();
        EngineObject.Destroy(first);
        Host.Step();

        var second = GameObject.Instantiate(template);

        Assert.False(ReferenceEquals(first, second), change);
        // A wrongly reused copy could lack its tail or its component, or carry one too many, so
        // the second copy's own shape is checked as well as its identity.
        Assert.Equal(1, second.Transform.ChildCount);
        Assert.NotNull(second.GetComponent<LifeState>());
    }

    [Fact]
    public void A_copy_holding_state_the_engine_cannot_put_back_is_never_reused()
    {
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<OwnObject>();
        var first = GameObject.Instantiate(template);
        EngineObject.Destroy(first);
        Host.Step();

        Assert.NotSame(first, GameObject.Instantiate(template));
        // The obstacle text names the class and field that prevent reuse, which tells an author
        // where to look.
        Assert.Contains("OwnObject._state", ComponentReset.Obstacle(typeof(OwnObject)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_destroyed_this_frame_is_reused_only_from_the_next_frame_on()
    {
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("effect");
        template.AddComponent<LifeState>();
        var first = GameObject.Instantiate(template);
        // The second copy is asked for while the first is being removed: the frame's lists still hold it.
        GameObject? during = null;
        // This runs from the component's OnDestroy in the middle of the step, when the first copy
        // is already on its way out but not yet free.
        first.GetComponent<LifeState>()!.OnDestroyed = () => during = GameObject.Instantiate(template);
        EngineObject.Destroy(first);
        Host.Step();

        Assert.NotNull(during);
        Assert.NotSame(first, during);
        Host.Step();
        // One more frame has passed, so the first copy is free again, and the copy made during its
        // removal does not stand in the way.
        Assert.Same(first, GameObject.Instantiate(template));
        Host.RunFrames(2);
        // Called back once per frame in each life: nothing is listed twice.
        Assert.Equal(2, first.GetComponent<LifeState>()!.Updates);
    }

    [Fact]
    public void A_reused_body_moves_collides_and_is_found_only_where_its_new_copy_is()
    {
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("bullet");
        var body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.25f;
        var first = GameObject.Instantiate(template, new Vector3(-5, 0, 0));
        // The move is requested but no frame runs before the destroy, so a target of -6 is still
        // pending when the first life ends and must not carry over.
        first.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-6, 0, 0));
        EngineObject.Destroy(first);
        Host.Step();

        var second = GameObject.Instantiate(template, new Vector3(5, 0, 0));
        var secondBody = second.GetComponent<Rigidbody>()!;
        Host.Step();
        Assert.Same(first, second);
        Assert.True(secondBody.IsKinematic);
        // Neither the first life's place nor its pending target may hold a collider; the sphere
        // must be found at 5 alone.
        Assert.False(Overlaps(new Vector3(-5, 0, 0), 0.5f));
        Assert.False(Overlaps(new Vector3(-6, 0, 0), 0.5f));
        Assert.True(Overlaps(new Vector3(5, 0, 0), 0.1f));

        // A second move shows that the reused body still takes part in the simulation and that its
        // collider follows it to 7.
        secondBody.MovePosition(new Vector3(7, 0, 0));
        Host.Step();
        Assert.Equal(new Vector3(7, 0, 0), secondBody.Position);
        Assert.True(Overlaps(new Vector3(7, 0, 0), 0.1f));
    }

    [Fact]
    public void A_routine_waiting_for_a_destroyed_copys_routine_goes_on_when_the_handle_serves_again()
    {
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("timer");
        template.AddComponent<LifeState>();
        var first = GameObject.Instantiate(template);
        // This routine has no end of its own, so the waiter can go on only because the copy that
        // ran it was destroyed.
        var waited = first.GetComponent<LifeState>()!.StartRoutine(LifeState.Forever());
        var waiter = new GameObject("waiter").AddComponent<LifeState>();
        var resumed = false;
        waiter.StartRoutine(WaitFor(waited, () => resumed = true));
        EngineObject.Destroy(first);
        Host.Step();

        var second = GameObject.Instantiate(template);
        var reused = second.GetComponent<LifeState>()!.StartRoutine(LifeState.Forever());
        Host.RunFrames(2);

        // The same handle object now runs the second life's routine and is not done, yet the
        // waiter has resumed. Waiting must therefore be tied to the run it began with, since a
        // check of IsDone on the handle alone would hold the waiter for good.
        Assert.Same(waited, reused);
        Assert.False(reused.IsDone);
        Assert.True(resumed);
    }

    private static IEnumerator WaitFor(Routine routine, Action then)
    {
        yield return routine;
        then();
    }

    /// <summary>
    /// The buffer of four slots is only there to receive hits; the answer depends on whether the
    /// count is above zero.
    /// </summary>
    private static bool Overlaps(Vector3 center, float radius) => Physics.OverlapSphereNonAlloc(center, radius, new Collider[4]) > 0;

    /// <summary>Fields of every kind a behaviour's life changes.</summary>
    public sealed class LifeState : Behaviour
    {
        public static readonly List<string> Calls = [];

        public float Speed;
        public int Hits;
        public GameObject? Target;
        public Action? OnDestroyed;
        [KeepOnReuse] private string _kept = "";
        private readonly GameObject?[] _buffer = new GameObject?[4];
        private readonly List<GameObject> _seen = [];

        /// <summary>
        /// The lambda captures this instance, so the delegate stays valid in a later life and
        /// counts on the same object's Hits.
        /// </summary>
        public LifeState() => Callback = () => Hits++;

        public event Action? Changed;

        public Action Callback { get; }

        public string Kept
        {
            get => _kept;
            set => _kept = value;
        }

        public GameObject?[] Buffer => _buffer;

        public List<GameObject> Seen => _seen;

        /// <summary>
        /// An event can be compared with null only inside its own class, so tests ask through this
        /// property.
        /// </summary>
        public bool HasSubscribers => Changed is not null;

        public int Updates { get; private set; }

        public static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update() => Updates++;

        /// <summary>
        /// Lets a test run code at the moment of removal; with no callback set it does nothing.
        /// </summary>
        protected internal override void OnDestroy() => OnDestroyed?.Invoke();
    }

    /// <summary>Holds an object made by its constructor, which a reset cannot put back.</summary>
    public sealed class OwnObject : Behaviour
    {
        private readonly Random _state = new(1);

        public int Next() => _state.Next();
    }
}
