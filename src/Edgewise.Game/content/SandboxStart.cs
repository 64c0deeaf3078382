using Edgewise.Template.Framework;
using Edgewise.Game.Character;

namespace Edgewise.Game.Content;

/// <summary>Switches the character's controller on once the scene has started, as a level's start sequence would.</summary>
public sealed class SandboxStart : InjectedMono
{
    [In] private Player _player = null!;

    public override void OnSyncAfterStart() => _player.Active(true);
}
