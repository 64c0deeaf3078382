/*
 * Checks how an Animator picks, poses, blends and times its states. The constructor builds a scene
 * with a character and a child model and keeps both references in fields, so each test starts with
 * a loaded scene in which no frame has run. Tests step the host, switch states and compare either
 * the model's transform or the animator's own pose. The frame counts rest on 60 steps per second.
 * The last test evaluates a state directly, without the host.
 */
using System.Numerics;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Filled by the scene callback while the constructor runs, so the null placeholder is gone
    /// before a test body starts.
    /// </summary>
    private Animator _animator = null!;
    private Transform _model = null!;

    // The animator sits on the character and drives its child model, whose rest scale is 2.
    public AnimatorTests() => LoadScene(_ =>
    {
        var character = new GameObject("character");
        _model = new GameObject("model").Transform;
        _model.SetParent(character.Transform);
        // Neither rest value is neutral, so a pose that overwrote the transform instead of
        // combining with it would show.
        _model.LocalScale = new Vector3(2f, 2f, 2f);
        _model.LocalPosition = new Vector3(0f, 1f, 0f);
        _animator = character.AddComponent<Animator>();
        _animator.Target = _model;
        CharacterStates.AddTo(_animator, dashName: "Dash");
    });

    [Fact]
    public void The_first_state_plays_from_the_first_frame()
    {
        // Loading alone enters no state; the first step does.
        Assert.Null(_animator.CurrentStateName);
        Host.Step();
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Play_switches_at_once_and_poses_the_target_over_its_rest_pose()
    {
        Host.Step();
        _animator.Play("Fell");
        Assert.True(_animator.IsInState("Fell"));
        // Landing squash at the start: (1.25, 0.75, 1.25) of the rest scale, a little lower.
        VectorAssert.Near(new Vector3(2.5f, 1.5f, 2.5f), _model.LocalScale);
        // The offset is added to the rest position: 1 - 0.1 = 0.9.
        VectorAssert.Near(new Vector3(0f, 0.9f, 0f), _model.LocalPosition);

        Host.RunFrames(18); // the state's 0.3 s
        VectorAssert.Near(new Vector3(2f, 2f, 2f), _model.LocalScale);
        VectorAssert.Near(new Vector3(0f, 1f, 0f), _model.LocalPosition);
        Assert.Equal(1f, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void Cross_fade_blends_over_a_fraction_of_the_current_state_s_length()
    {
        Host.Step();
        _animator.Play("Fall");
        Host.RunFrames(30);
        // Thirty frames are 0.5 s, past Fall's 0.25 s. This pose is kept as the start of the
        // blend.
        var falling = _animator.CurrentPose;

        // Fall lasts 0.25 s, so a transition of 0.4 takes 0.1 s: six frames.
        _animator.CrossFade("Dash", 0.4f);
        Assert.Equal("Dash", _animator.CurrentStateName);
        Assert.True(_animator.IsInTransition);
        Assert.Equal(falling, _animator.CurrentPose);

        Host.RunFrames(3);
        Assert.True(_animator.IsInTransition);
        // Dash moves on during the blend, so the expected pose mixes the saved falling pose with
        // Dash as it is now, at weight 3/6 = 0.5.
        var dashNow = _animator.CurrentState!.Evaluate(_animator.StateTime);
        VectorAssert.Near(Vector3.Lerp(falling.Scale, dashNow.Scale, 0.5f), _animator.CurrentPose.Scale, 1e-3f);

        Host.RunFrames(3);
        Assert.False(_animator.IsInTransition);
        Assert.Equal(_animator.CurrentState!.Evaluate(_animator.StateTime), _animator.CurrentPose);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_changes_nothing()
    {
        Host.Step();
        _animator.Play("Jump");
        _animator.CrossFade("Jump", 0.1f);
        Assert.Equal("Idle", _animator.CurrentStateName);
        // One warning for each of the two calls.
        Assert.Equal(2, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void States_advance_on_scaled_game_time()
    {
        Host.Step();
        _animator.Play("Fall");
        GameTime.Scale = 0.5f;
        Host.RunFrames(30);
        // 30 frames / 60 × 0.5 = 0.25 s.
        Assert.Equal(0.25f, _animator.StateTime, 3);
        GameTime.Scale = 0f;
        Host.RunFrames(30);
        Assert.Equal(0.25f, _animator.StateTime, 3);
    }

    [Theory]
    [InlineData(AnimatorWrap.Once, 1.5f, 1f)]
    [InlineData(AnimatorWrap.Loop, 1.25f, 0.25f)]
    [InlineData(AnimatorWrap.PingPong, 1.25f, 0.75f)]
    public void States_wrap_after_their_length(AnimatorWrap wrap, float seconds, float expectedProgress)
    {
        // With length 1 and a linear offset from 0 to 1 along X, the offset equals the progress.
        // At 1.25 s Loop restarts at 0.25, while PingPong runs back to 0.75.
        var state = new AnimatorState("s", 1f, AnimationPose.Identity, new AnimationPose(Vector3.One, Vector3.Zero, Vector3.UnitX), wrap, Engine.Tweens.Ease.Linear);
        Assert.Equal(expectedProgress, state.Evaluate(seconds).Offset.X, 4);
    }
}
