/*
 * Covers what happens to the character outside the dash itself: the check for standing and
 * falling, its death, and the limit on how many targets one dash can hit. The ground check is
 * armed by Enable or by the end of a dash, then plays Idle, Fall and Fell on the animator until it
 * is disarmed. Those tests attach a recorder that samples the animator once a frame and appends
 * state names to a list. It must be attached before the action under test, because the state
 * playing at that moment is not listed.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Animation;
using Edgewise.Game.Content;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Character;

public sealed class GroundAndDeathTests : PlayerSceneTest
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.19f, true)]
    [InlineData(0.99f, true)]
    [InlineData(-0.2f, false)] // not falling, and not resting either
    [InlineData(1f, false)] // rising
    [InlineData(-3f, false)]
    [InlineData(4f, false)]
    public void The_resting_band_lies_strictly_between_minus_0_2_and_1(float vertical, bool resting)
    {
        var character = LoadArena(Vector3.Zero);
        // No frame is stepped after this, so the check sees exactly this velocity. The sideways
        // speed of 2 is there to show that it has no influence.
        character.Body.Velocity = new Vector3(2f, vertical, 0f);
        Assert.Equal(resting, character.Ground.Fell());
        Assert.Equal(resting, character.Ground.IsGrounded);
    }

    [Fact]
    public void Armed_the_check_plays_fall_while_the_body_drops_and_fell_on_landing_then_watches_again()
    {
        var character = LoadArena(new Vector3(0f, 0.5f, 0f), floor: true, gravity: true);
        // Attached before Enable, so the Idle that arming plays is recorded.
        var states = RecordStates(character.Animator);
        character.Ground.Enable();
        Host.RunFrames(30);
        Assert.Equal(["Idle"], states);
        Assert.True(character.Ground.IsWatching);

        // The second drop comes without another Enable, which shows that the check goes back to
        // watching by itself after a landing.
        for (var drop = 0; drop < 2; drop++)
        {
            character.Root.Transform.Position = new Vector3(0f, 4f, 0f);
            Host.RunFrames(120);
        }
        Assert.Equal(["Idle", "Fall", "Fell", "Fall", "Fell"], states);
        Assert.True(character.Ground.IsWatching);
        AssertNoErrors();
    }

    [Fact]
    public void Disarmed_while_falling_the_landing_is_never_played_and_arming_again_starts_from_idle()
    {
        var character = LoadArena(new Vector3(0f, 0.5f, 0f), floor: true, gravity: true);
        var states = RecordStates(character.Animator);
        character.Ground.Enable();
        character.Root.Transform.Position = new Vector3(0f, 6f, 0f);
        // Two entries mean Idle and Fall, so the check is disarmed in mid-air, before the landing.
        Host.RunUntil(() => states.Count == 2, 60);
        character.Ground.Disable();
        Assert.False(character.Ground.IsWatching);
        Host.RunFrames(150);
        Assert.Equal(["Idle", "Fall"], states);

        character.Ground.Enable();
        // The recorder samples once a frame, so a step is needed before the new Idle appears in
        // the list.
        Host.Step();
        Assert.Equal(["Idle", "Fall", "Idle"], states);
    }

    [Fact]
    public void A_body_already_falling_when_armed_can_still_be_disarmed_before_it_lands()
    {
        var character = LoadArena(new Vector3(0f, 8f, 0f), floor: true, gravity: true);
        // Lets the body pick up falling speed first, so that it is already dropping at the moment
        // of arming.
        Host.RunFrames(20);
        var states = RecordStates(character.Animator);
        character.Ground.Enable();
        Assert.True(character.Ground.IsWatching);
        character.Ground.Disable();
        Host.RunFrames(150);
        Assert.DoesNotContain("Fell", states);
    }

    [Fact]
    public void Nothing_arms_the_check_before_the_first_dash_ends_and_the_dash_end_does()
    {
        var character = LoadArena(new Vector3(0f, 4f, 0f), new CharacterTuning { AimLength = 3f }, floor: true, gravity: true);
        var states = RecordStates(character.Animator);
        Host.RunFrames(90);
        Assert.Empty(states); // the fall from the start played nothing

        // The swipe is normalised, so the dash of 3 rises about 2.1 and ends in the air, which
        // leaves a fall and a landing to record.
        var release = Swipe(new Vector2(1f, 1f));
        RunUntilFrame(release + Frames(DashAtack.PresentationTime) + 1);
        Assert.Equal(["Dash", "Idle"], states);
        Host.RunFrames(150);
        Assert.Equal(["Dash", "Idle", "Fall", "Fell"], states);
        Assert.True(character.Ground.IsGrounded);
        AssertNoErrors();
    }

    [Fact]
    public void The_death_of_the_character_reports_a_lost_level_once_and_removes_it()
    {
        var character = LoadArena(Vector3.Zero, new CharacterTuning { Health = 200f });
        var finishes = new List<bool>();
        // Subscribed after the arena is loaded, because Bus reads MonoDI.Instance and that has to
        // exist by then.
        Bus.Sub<FinishSignal>(s => finishes.Add(s.win));

        character.Receiver.TakeDamage(100f);
        Host.Step();
        Assert.Empty(finishes);

        character.Receiver.TakeDamage(100f);
        // Checked without a step in between: the signal arrives during the fatal TakeDamage call,
        // while the removal is checked a frame later.
        Assert.Equal([false], finishes);
        Host.Step();
        Assert.False(character.Root.Exists);
        Assert.Equal(1, CountRoots(SandboxObjects.DeathEffectName));
        AssertNoErrors();
    }

    [Fact]
    public void With_more_than_thirty_receivers_on_the_ray_only_the_thirty_nearest_are_hit()
    {
        // The last post stands at 0.5 + 34 * 0.2 = 7.3, inside the dash of 8, so the five that are
        // spared are spared by the limit and not by distance.
        var hits = new int[35];
        LoadArena(Vector3.Zero, new CharacterTuning { AimLength = 8f }, () =>
        {
            for (var i = 0; i < hits.Length; i++)
            {
                // A for loop has one variable shared by its closures. Without this copy every
                // handler would use the final value 35 and index past the array.
                var index = i;
                var post = new GameObject("post " + i) { Layer = Layers.EnemyPart };
                post.Transform.Position = new Vector3(0.5f + (i * 0.2f), 0f, 0f);
                post.AddComponent<Engine.Simulation.BoxCollider>().Size = new Vector3(0.05f, 1f, 1f);
                // Damage is added up, so a post hit twice would show 2000 and fail the comparison.
                post.AddComponent<C_PlayerDashDamageHandler>().OnTakeDamage += damage => hits[index] += (int)damage;
            }
        });
        RunUntilFrame(Swipe(Vector2.UnitX));
        Assert.Equal(Enumerable.Repeat(1000, 30).Concat(Enumerable.Repeat(0, 5)), hits);
    }

    /// <summary>The animator states as they change, from now on, one entry per switch (a replay of a state counts).</summary>
    private List<string> RecordStates(Animator animator)
    {
        var states = new List<string>();
        // The returned list stays live: the recorder keeps appending to it while the test steps
        // frames.
        animator.GameObject.AddComponent<StateRecorder>().Init(animator, states);
        return states;
    }

    private sealed class StateRecorder : Behaviour
    {
        private Animator _animator = null!;
        private List<string> _states = null!;
        private AnimatorState? _last;
        private float _lastTime;

        public void Init(Animator animator, List<string> states)
        {
            _animator = animator;
            _states = states;
            // Takes the present state as the baseline, so nothing is recorded until the animator
            // switches or restarts.
            _last = animator.CurrentState;
            _lastTime = animator.StateTime;
        }

        // Runs after the animator has advanced by the frame's delta; a state started anew has advanced less.
        protected override void OnGUI()
        {
            var current = _animator.CurrentState;
            // A state that simply plays on gains one delta: 0.5 becomes about 0.517. If it was
            // restarted, its time is near 0.017 and falls short of that. The 1e-4 absorbs
            // rounding.
            var restarted = _animator.StateTime + 1e-4f < _lastTime + Engine.Timing.GameTime.Delta;
            if (current is not null && (!ReferenceEquals(current, _last) || restarted))
                _states.Add(current.Name);
            // Updated even when nothing was recorded, so the next comparison is against the frame
            // just before it.
            _last = current;
            _lastTime = _animator.StateTime;
        }
    }
}
