using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Rendering;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Slicing;

/// <summary>Marks a coin that the dash cuts in two; its halves fly apart and fade away, and a burst marks the cut.</summary>
public sealed class Coin : InjectedMono
{
    /// <summary>Scale of the burst when it plays, detached from the coin.</summary>
    public const float BurstScale = 4f;

    /// <summary>The renderer whose material the cut uses.</summary>
    [Get, NonSerialized] public MeshRenderer meshRenderer = null!;

    [GetChild] private ParticleSystem _particleSystem = null!;

    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _cutSound;
    internal const string CutSoundField = nameof(_cutSound);

    /// <summary>The chime of the cut; it rings on after the coin is gone.</summary>
    public void PlayCutSound() => _audio?.PlayOneShot(_cutSound);

    /// <summary>Detaches the burst from the coin, so it outlives it, scales it up and plays it.</summary>
    public void PlayParticles()
    {
        if (_particleSystem is null)
            return;
        var burst = _particleSystem.Transform;
        burst.SetParent(null, worldPositionStays: true);
        burst.LocalScale = new Vector3(BurstScale);
        _particleSystem.Play();
    }
}
