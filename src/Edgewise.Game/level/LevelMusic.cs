using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Starts the level's music loop when play starts (the character becomes playable after the fly-in), so the fly-in
/// is quiet and the loop begins with the first moves. It plays until the level is left.
/// </summary>
public sealed class LevelMusic : InjectedMono
{
    [In] private Player _player = null!;
    [SerializeField] private AudioSource? _source;
    internal const string SourceField = nameof(_source);
    private bool _started;

    protected override void Update()
    {
        if (_started || _source is null || !IsAlive(_player) || !_player.IsActive)
            return;
        _started = true;
        _source.Play();
    }
}
