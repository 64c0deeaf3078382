/*
 * Counts particles after known numbers of 1/60 s frames to check emission, bursts, ageing,
 * capacity and the rules for starting and stopping. The constructor loads a scene with a system
 * that neither plays by itself nor emits over time, so a test sees only the particles it asks for.
 * Expected counts follow from rate, lifetime and frames, with a margin of one where rounding can
 * shift an emission.
 */
using System.Numerics;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tests.Effects;

public sealed class ParticleSystemTests : EngineTest
{
    private ParticleSystem _system = null!;

    public ParticleSystemTests() => LoadScene(_ =>
    {
        _system = new GameObject("sparks").AddComponent<ParticleSystem>();
        // Set inside the builder, before the scene awakens, since that is when the system would
        // start by itself.
        _system.PlayOnAwake = false;
        _system.RateOverTime = 0f;
        _system.StartLifetime = 1f;
        _system.MaxParticles = 100;
    });

    [Fact]
    public void A_stopped_system_emits_no_more_and_its_particles_live_out_their_lives()
    {
        _system.RateOverTime = 60f;
        _system.Play();
        Host.RunFrames(30);
        // 60 a second over 30 frames, or 0.5 s, gives 30.
        Assert.InRange(_system.ParticleCount, 29, 31);

        _system.Stop();
        Assert.False(_system.IsPlaying);
        var left = _system.ParticleCount;
        Host.RunFrames(10);
        // The oldest particle is about 40 frames old and lives for 60, so none has died yet.
        Assert.Equal(left, _system.ParticleCount);
        Assert.True(_system.IsRunning);

        // Now 65 frames after the stop, even the newest particle has passed its 60 frames. Playing
        // ended with Stop, but running lasts until the last particle is gone.
        Host.RunFrames(55);
        Assert.Equal(0, _system.ParticleCount);
        Assert.False(_system.IsRunning);
    }

    [Fact]
    public void Stopping_with_clear_removes_the_particles_at_once()
    {
        _system.Bursts = [new ParticleBurst(0f, 20)];
        _system.Play();
        Host.Step();
        _system.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, _system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_and_a_single_cycle_ends_by_itself()
    {
        _system.Duration = 0.5f;
        // Listed out of time order on purpose: the burst at 0 must still fire first.
        _system.Bursts = [new ParticleBurst(0.25f, 7), new ParticleBurst(0f, 3)];
        _system.StartLifetime = 2f;
        _system.Play();
        Host.Step();
        Assert.Equal(3, _system.ParticleCount);
        Host.RunFrames(15);
        // 16 frames are 0.267 s, past the burst at 0.25 s: 3 + 7 = 10.
        Assert.Equal(10, _system.ParticleCount);
        Host.RunFrames(15);
        // 31 frames are 0.517 s, so the second cycle has begun and fired its burst at 0. Nothing
        // dies in between, as particles live for 2 s here.
        Assert.Equal(13, _system.ParticleCount);

        _system.Stop(ParticleStopBehavior.StopEmittingAndClear);
        _system.Looping = false;
        _system.StartLifetime = 0.1f;
        _system.Play();
        // Runs just past the single cycle of 0.5 s; the last burst, at 0.25 s with a life of 0.1
        // s, is gone well before that.
        Host.RunFrames(31);
        Assert.Equal(0, _system.ParticleCount);
        Assert.False(_system.IsPlaying);
    }

    [Fact]
    public void Particles_fly_fall_fade_and_grow_on_scaled_game_time()
    {
        _system.StartSpeed = 0f;
        _system.GravityModifier = 1f;
        _system.StartColor = Color.Red;
        _system.EndColor = Color.Red.WithAlpha(0f);
        _system.StartSize = 1f;
        _system.EndSizeFactor = 3f;
        _system.StartLifetime = 2f;
        _system.Transform.Position = new Vector3(0f, 10f, 0f);
        _system.Emit(1);

        // At half speed, 120 frames age the particle by 1 s, half its life of 2 s. Alpha is then
        // midway from 1 to 0, and size midway from 1 to 3.
        GameTime.Scale = 0.5f;
        Host.RunFrames(120); // one second of game time
        var particle = _system.Particles[0];
        Assert.Equal(1f, particle.Age, 3);
        Assert.Equal(0.5f, particle.Color.A, 2);
        Assert.Equal(2f, particle.Size, 2);
        // Semi-implicit steps of 1/120 s over 1 s: a little more than g/2 of drop.
        Assert.InRange(particle.Position.Y, 10f - 4.95f, 10f - 4.85f);
    }

    [Fact]
    public void A_system_detached_from_a_destroyed_parent_keeps_playing()
    {
        var coin = new GameObject("coin");
        _system.Transform.SetParent(coin.Transform);
        _system.RateOverTime = 30f;

        // Detached before the destroy, which would otherwise take the system along as a child.
        _system.Transform.SetParent(null);
        _system.Play();
        EngineObject.Destroy(coin);
        Host.RunFrames(20);

        Assert.True(_system.Exists);
        Assert.True(_system.IsPlaying);
        // 30 a second over 20 frames, a third of a second, gives 10.
        Assert.InRange(_system.ParticleCount, 9, 11);
    }

    [Fact]
    public void Emission_beyond_the_capacity_is_dropped()
    {
        _system.Bursts = [new ParticleBurst(0f, 500)];
        _system.Play();
        Host.Step();
        Assert.Equal(100, _system.ParticleCount);
        // The builder could set the capacity before the system awakened; on a live system the
        // change is refused.
        Assert.Throws<InvalidOperationException>(() => _system.MaxParticles = 10);
    }

    [Fact]
    public void Play_on_awake_starts_the_system_and_play_while_playing_changes_nothing()
    {
        var template = GameObject.CreateTemplate("puff");
        var system = template.AddComponent<ParticleSystem>();
        system.Bursts = [new ParticleBurst(0f, 5)];
        system.RateOverTime = 0f;
        var copy = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.True(copy.IsPlaying);
        Host.Step();
        // If this restarted the cycle, the burst at 0 would fire again and the count below would
        // be 10.
        copy.Play();
        Host.Step();
        Assert.Equal(5, copy.ParticleCount);
    }
}
