/*
 * Holds engine scenes to an allocation count of zero after warm-up. Four tests load a scene, pass
 * the host with the warm-up and measured frame counts to Allocations.InFrames, and expect 0 back.
 * The last one reads the thread's allocation counter itself, because it measures a single event
 * and not a steady load. Each test then checks that the work really took place, since an idle
 * scene would also allocate nothing.
 */
using System.Collections;
using System.Numerics;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Tests.Simulation;
using Edgewise.Engine.Tweens;

namespace Edgewise.Engine.Tests.Core;

/// <summary>
/// The per-frame paths whose contracts promise it allocate nothing once warm: the frame loop with its callbacks
/// and routines, particles, tweens and the physics step with its contacts. Each scene keeps its path busy for
/// every measured frame, so a path that allocated now and then would show.
/// </summary>
public sealed class FrameAllocationTests : EngineTest
{
    /// <summary>
    /// At 1/60 s a frame, 120 frames are two seconds of game time, enough for falling crates to
    /// land and for several particle cycles to pass.
    /// </summary>
    private const int Warm = 120;
    private const int Measured = 120;

    [Fact]
    public void The_frame_loop_with_callbacks_and_waiting_routines_allocates_nothing()
    {
        LoadScene(_ =>
        {
            for (var i = 0; i < 20; i++)
                new GameObject("busy " + i).AddComponent<Busy>();
        });

        Assert.Equal(0, Allocations.InFrames(Host, Warm, Measured));
        // Twenty behaviours over 120 measured frames give 2400 calls, and the warm-up frames add
        // more, so a lower count means that some frames skipped them and the zero above proves
        // little.
        Assert.True(Busy.Updates > Measured * 20, "the behaviours were not called every frame");
    }

    [Fact]
    public void Particles_emitting_dying_and_bursting_in_a_loop_allocate_nothing()
    {
        ParticleSystem? sparks = null;
        LoadScene(_ =>
        {
            sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
            sparks.MaxParticles = 200;
            // About 63 particles are alive from the rate (90 a second for 0.7 s) and at most 29
            // from the bursts, which stays below the capacity of 200, so emission is not cut
            // short.
            sparks.RateOverTime = 90f;
            sparks.StartLifetime = 0.7f;
            sparks.Duration = 0.5f;
            sparks.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 5)];
        });
        sparks!.Play();

        Assert.Equal(0, Allocations.InFrames(Host, Warm, Measured));
        Assert.True(sparks.ParticleCount > 0);
    }

    [Fact]
    public void Running_tweens_and_a_sequence_allocate_nothing()
    {
        GameObject? mover = null;
        LoadScene(_ => mover = new GameObject("mover"));
        var other = new GameObject("other");
        // The shortest duration is 500 s while the test runs about 4 s, so no tween can finish and
        // drop out of the measurement.
        Tween[] running =
        [
            mover!.Transform.DoMove(new Vector3(50f, 0f, 0f), 1000f),
            other.Transform.DoRotate(new Vector3(0f, 0f, 3600f), 1000f),
            Tween.Sequence().Append(other.Transform.DoLocalMove(Vector3.One, 500f)).Join(mover.Transform.DoRotate(new Vector3(90f, 0f, 0f), 500f)),
        ];

        Assert.Equal(0, Allocations.InFrames(Host, Warm, Measured));
        Assert.All(running, tween => Assert.True(tween.IsActive));
    }

    [Fact]
    public void The_physics_step_with_falling_resting_and_touching_bodies_allocates_nothing()
    {
        LoadScene(_ =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
            // The zone spans y 0.5 to 3.5. A crate resting on the floor reaches up to 0.8, so it
            // still overlaps the trigger while it touches the floor.
            PhysicsScene.Box("zone", new Vector3(0f, 2f, 0f), new Vector3(20f, 3f, 4f), trigger: true).Log();
            // Starting heights cycle through 3, 4 and 5, so the crates land at different moments;
            // a spacing of 1 leaves 0.2 between crates 0.8 wide.
            for (var i = 0; i < 12; i++)
                PhysicsScene.Body("crate " + i, new Vector3(-6f + i, 3f + (i % 3), 0f), new Vector3(0.8f)).Log();
        });
        ContactLog.Clear();

        Assert.Equal(0, Allocations.InFrames(Host, Warm, Measured));
        // Shows that crates reached the floor, so contact callbacks were part of the run.
        Assert.Contains(ContactLog.Calls, call => call.Contains(":CollisionEnter:floor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_step_in_which_many_resting_bodies_leave_the_floor_at_once_allocates_nothing()
    {
        var few = new List<Rigidbody>();
        var many = new List<Rigidbody>();
        LoadScene(_ =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
            for (var i = 0; i < 2; i++)
                few.Add(PhysicsScene.Body("crate " + i, new Vector3(-12f + (i * 1.5f), 0.4f, 0f), new Vector3(0.8f)));
            // With a size of 0.8 and a centre at y 0.4, the blocks start exactly on the floor,
            // whose top is at y 0.
            for (var i = 0; i < 12; i++)
                many.Add(PhysicsScene.Body("block " + i, new Vector3(-4f + (i * 1.2f), 0.4f, 0f), new Vector3(0.8f)));
        });
        Host.RunFrames(Warm);
        // Two leave first, so that what a step does when bodies part has been done once before the measured step.
        Lift(few);
        Host.RunFrames(Warm);
        Allocations.WaitForPlans();

        // Twelve bodies part here against two in the rehearsal, so storage sized by the earlier,
        // smaller parting would have to grow inside the measurement.
        Lift(many);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Three frames are 0.05 s, enough for at least two fixed steps of 0.02 s, so the parting
        // falls inside the measured span.
        Host.RunFrames(3);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(many, body => Assert.True(body.Position.Y > 5f, $"{body.GameObject.Name} did not leave the floor"));
    }

    private static void Lift(List<Rigidbody> bodies)
    {
        foreach (var body in bodies)
        {
            body.Position += new Vector3(0f, 10f, 0f);
            // Without gravity the bodies stay near y 10.4 and cannot fall back and make new
            // contacts.
            body.UseGravity = false;
        }
    }

    /// <summary>A behaviour with every frame callback and two routines, one waiting each frame and one on game time.</summary>
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared instance, because a new wait at each yield would itself allocate and spoil
        /// the count.
        /// </summary>
        private static readonly WaitForSeconds Tick = new(0.1f);

        public static int Updates;

        protected internal override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryTenth());
        }

        protected internal override void Update() => Updates++;

        /// <summary>
        /// Moves the object in each frame, so the transform has a real change to handle.
        /// </summary>
        protected internal override void LateUpdate() => Transform.Position += new Vector3(0.001f, 0f, 0f);

        protected internal override void FixedUpdate() => Transform.Rotation = Quaternion.Identity;

        private static IEnumerator EveryFrame()
        {
            while (true)
                yield return null;
        }

        private static IEnumerator EveryTenth()
        {
            while (true)
                yield return Tick;
        }
    }
}
