using Edgewise.Engine;
using Edgewise.Engine.Effects;

namespace Edgewise.Game.Content;

/// <summary>
/// Removes an effect's object once its particle system has played and its last particle has died, so that bursts
/// spawned during a level do not pile up in the scene. A system that has not played yet (a coin's burst waits for
/// the cut) is left alone.
/// </summary>
public sealed class EffectLifetime : Behaviour
{
    private ParticleSystem? _particles;
    private bool _played;

    protected override void Awake() => _particles = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (_particles is null)
            return;
        if (_particles.IsRunning)
        {
            _played = true;
            return;
        }
        if (_played)
            Destroy(GameObject);
    }
}
