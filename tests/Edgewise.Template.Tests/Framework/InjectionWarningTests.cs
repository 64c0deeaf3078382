/*
 * Checks what the log says when injection finds nothing or a behaviour's own code throws. Each
 * test builds a scene whose system object holds or lacks certain components, steps the host and
 * compares the log entries in order. The nested paddles each carry a marked field of a different
 * kind, and the nested components are what those fields look for. Whether a miss is reported
 * depends on the field's nullability, on a value it already has and on the types the system
 * object's MonoDI was told to leave out.
 */
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Template.Framework;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Framework;

/// <summary>A marked field that finds nothing says so once, naming the class, the field and where its marker looked.</summary>
public sealed class InjectionWarningTests : TemplateSceneTest
{
    /// <summary>
    /// Filtered anew from the log at each use, so it also holds warnings from scenes loaded earlier
    /// in the same test.
    /// </summary>
    private List<string> Warnings => [.. Logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    /// <summary>
    /// Pairs a paddle type with the whole message expected for it. The text is compared in full, so
    /// a change to the wording or to an object's name has to be made here too.
    /// </summary>
    public static TheoryData<Type, string> MissingFields => new()
    {
        // A service of the game's own that nobody put on the system object.
        { typeof(ScorePaddle), "ScorePaddle._score on 'Paddle': [In] found no ScoreKeeper on or under the system object 'System'; put one there, or make it a SingleMono; the field is empty" },
        { typeof(BodyPaddle), "BodyPaddle._body on 'Paddle': [Get] found no Rigidbody on its own object 'Paddle'; the field is empty" },
        { typeof(LampPaddle), "LampPaddle._lamp on 'Paddle': [GetChild] found no Lamp on 'Paddle' or any of its children; the field is empty" },
        { typeof(BallPaddle), "BallPaddle._ball on 'Paddle': [In] found no active Ball (a SingleMono) in scene 'test' when its container started; the field is empty" },
        // The rule most often forgotten: [In] takes the exact class only.
        { typeof(BasePaddle), "BasePaddle._keeper on 'Paddle': [In] found no ScoreKeeper on or under the system object 'System' (there is a FancyScoreKeeper, but [In] takes only the exact class ScoreKeeper); put one there, or make it a SingleMono; the field is empty" },
    };

    [Theory]
    [MemberData(nameof(MissingFields))]
    public void A_field_that_finds_nothing_gives_one_warning_naming_the_class_the_field_and_where_it_looked(Type paddle, string warning)
    {
        // Only the BasePaddle case gets a FancyScoreKeeper, which brings the hint about the exact
        // class into its message. The other cases run with nothing extra on the system object.
        LoadWithSystemAnd(paddle == typeof(BasePaddle) ? [typeof(FancyScoreKeeper)] : [], _ => new GameObject("Paddle").AddComponent(paddle));
        Host.Step();

        // Comparing whole lists also proves that there was no second warning.
        Assert.Equal([warning], Warnings);
    }

    [Fact]
    public void Many_behaviours_missing_the_same_field_give_one_warning_a_scene_and_late_ones_none_more()
    {
        LoadWithSystemAnd([], _ =>
        {
            new GameObject("Paddle").AddComponent<ScorePaddle>();
            new GameObject("Paddle 2").AddComponent<ScorePaddle>();
        });
        Host.Step();
        // Created after the first frame, so it is injected late, yet the scene has already
        // reported this field.
        new GameObject("Paddle 3").AddComponent<ScorePaddle>();
        Host.Step();
        Assert.Single(Warnings);

        LoadWithSystemAnd([], _ => new GameObject("Paddle").AddComponent<ScorePaddle>(), "second");
        Host.Step();
        // The new scene reports the field again, and the first scene's warning is still in the
        // log: 1 + 1 = 2.
        Assert.Equal(2, Warnings.Count);
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void Found_fields_nullable_fields_and_a_kept_value_give_no_warning(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        ScorePaddle? paddle = null;
        LoadWithSystemAnd([typeof(ScoreKeeper)], _ =>
        {
            paddle = new GameObject("Paddle").AddComponent<ScorePaddle>();
            // This paddle finds neither a ScoreKeeper of its own need nor a Rigidbody missing by
            // mistake: its fields are nullable or already hold a value.
            new GameObject("Optional").AddComponent<OptionalPaddle>();
        });
        Host.Step();

        Assert.NotNull(paddle!.Score);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_system_object_without_the_level_services_leaves_them_out_quietly()
    {
        ScorePaddle? paddle = null;
        Host.LoadInline("orbs", _ =>
        {
            // None leaves the level services out on purpose, so the fields inherited from
            // InjectedMono stay null without a warning. The ScoreKeeper is still added and
            // injected.
            SystemObject.Create(SceneServices.None, typeof(ScoreKeeper));
            paddle = new GameObject("Paddle").AddComponent<ScorePaddle>();
        });
        Host.RunFrames(3);

        Assert.Empty(Warnings);
        Assert.Null(paddle!.Progression);
        Assert.Null(paddle.Analytics);
        Assert.NotNull(paddle.Score);
        // The service is missing from the scene itself, not just from the paddle's field.
        Assert.Null(SceneObjectFinder<AnalyticsHandler>());
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_system_object_missing_a_service_by_accident_names_the_inherited_field(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        Host.LoadInline("hand-made", _ =>
        {
            // Built by hand with no AdsSystem and no LeaveOut call, so its absence counts as a
            // mistake and is reported, unlike in a scene made with SceneServices.None.
            var system = new GameObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<SceneProgression>();
            system.AddComponent<AnalyticsHandler>();
            system.AddComponent<TimeServiceMono>();
            new GameObject("Paddle").AddComponent<OptionalPaddle>();
        });
        Host.Step();

        var warning = Assert.Single(Warnings);
        // The system object's own level progression is injected first; the paddle's field is the same one and says nothing more.
        Assert.StartsWith("SceneProgression._adsSystem (declared in InjectedMono) on 'System': [In] found no AdsSystem on or under the system object 'System'", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Level_progression_cannot_be_chosen_without_the_analytics_it_reports_to()
    {
        // The exception comes out of LoadInline because Create throws inside the build callback.
        // The flags name level progression and ads but not analytics.
        var error = Assert.Throws<ArgumentException>(() => Host.LoadInline("bad", _ => SystemObject.Create(SceneServices.LevelProgression | SceneServices.Ads)));

        Assert.Contains("choose Analytics with it", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_of_a_system_object_template_leaves_out_what_the_template_leaves_out()
    {
        var template = GameObject.CreateTemplate("System");
        // The left-out type is state of the MonoDI component, so Instantiate has to carry it over
        // to the copy.
        template.AddComponent<MonoDI>().LeaveOut(typeof(AdsSystem));
        template.AddComponent<TimeServiceMono>();
        MonoDI? copy = null;
        Host.LoadInline("copied", _ => copy = GameObject.Instantiate(template).GetComponent<MonoDI>());

        Assert.True(copy!.IsLeftOut(typeof(AdsSystem)));
        // The template has no SceneProgression either, yet the answer is false: only types passed
        // to LeaveOut count, not those that are merely absent.
        Assert.False(copy.IsLeftOut(typeof(SceneProgression)));
    }

    [Fact]
    public void A_failing_start_phase_or_signal_callback_names_the_behaviour_and_its_object()
    {
        Host.LoadInline("orbs", _ =>
        {
            SystemObject.Create(SceneServices.None);
            new GameObject("Paddle").AddComponent<BrokenPaddle>();
        });
        Host.Step();
        // The behaviour subscribed in OnSyncStart, before its second phase failed, so the signal
        // still reaches it. The callback's exception is logged and does not come out of Fire.
        Engine.Scenes.SceneManager.FindFirstActive<BrokenPaddle>()!.Bus.Fire(new Caught());

        var errors = Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One entry for each failure, in the order they happened: the start phase during the step,
        // then the callback.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("BrokenPaddle on 'Paddle' in scene 'orbs' failed in OnSyncAfterStart: System.InvalidOperationException: no ball", errors[0], StringComparison.Ordinal);
        Assert.StartsWith("BrokenPaddle on 'Paddle' in scene 'orbs' failed in its Caught callback OnCaught: System.InvalidOperationException: no score", errors[1], StringComparison.Ordinal);
    }

    private static T? SceneObjectFinder<T>() where T : class => Engine.Scenes.SceneManager.FindFirstActive<T>();

    /// <summary>
    /// Creates the system object with the given extra components before the rest of the scene is
    /// built.
    /// </summary>
    private void LoadWithSystemAnd(Type[] systemExtras, Action<Engine.Scenes.Scene> build, string name = "test") =>
        Host.LoadInline(name, scene =>
        {
            SystemObject.Create(systemExtras);
            build(scene);
        });

    public readonly record struct Caught;

    /// <summary>
    /// Subscribes in the first phase and throws in the second, so one object gives both kinds of
    /// failure.
    /// </summary>
    public sealed class BrokenPaddle : InjectedMono
    {
        public SignalBus Bus => _signalBus;

        public override void OnSyncStart() => _signalBus.Sub<Caught>(OnCaught);

        public override void OnSyncAfterStart() => throw new InvalidOperationException("no ball");

        private void OnCaught(Caught caught) => throw new InvalidOperationException("no score");
    }

    /// <summary>
    /// A plain Behaviour, so In looks for it on or under the system object. It is unsealed to allow
    /// the derived keeper.
    /// </summary>
    public class ScoreKeeper : Behaviour;

    public sealed class FancyScoreKeeper : ScoreKeeper;

    public sealed class Lamp : Behaviour;

    /// <summary>
    /// Being a SingleMono, it is looked for among the scene's active objects, which is why its
    /// message names the scene instead of the system object.
    /// </summary>
    public sealed class Ball : SingleMono;

    public sealed class ScorePaddle : InjectedMono
    {
        /// <summary>
        /// The non-nullable type is what makes a miss worth a warning; null! only quiets the
        /// compiler and leaves the field empty.
        /// </summary>
        [In] private ScoreKeeper _score = null!;

        public ScoreKeeper? Score => _score;
        public SceneProgression? Progression => _sceneProgression;
        public AnalyticsHandler? Analytics => _analyticsHandler;
    }

    public sealed class BodyPaddle : InjectedMono
    {
        [Get] private Rigidbody _body = null!;

        public Rigidbody Body => _body;
    }

    public sealed class LampPaddle : InjectedMono
    {
        [GetChild] private Lamp _lamp = null!;

        public Lamp Lamp => _lamp;
    }

    public sealed class BallPaddle : InjectedMono
    {
        [In] private Ball _ball = null!;

        public Ball Ball => _ball;
    }

    public sealed class BasePaddle : InjectedMono
    {
        /// <summary>
        /// Asks for the base class, so a FancyScoreKeeper on the system object does not fill it.
        /// </summary>
        [In] private ScoreKeeper _keeper = null!;

        public ScoreKeeper Keeper => _keeper;
    }

    /// <summary>Every field may stay empty, or keeps the value it was given.</summary>
    public sealed class OptionalPaddle : InjectedMono
    {
        /// <summary>
        /// The nullable annotation allows the field to stay empty without a warning.
        /// </summary>
        [In] private ScoreKeeper? _score;
        [Get] private Rigidbody? _body;
        /// <summary>
        /// Not nullable, and no test here puts a Lamp on the system object; the value set here is
        /// what spares it the warning.
        /// </summary>
        [In] private Lamp _preset = new();

        public ScoreKeeper? Score => _score;
        public Rigidbody? Body => _body;
        public Lamp Preset => _preset;
    }
}
