using System.Collections;
using Edgewise.Template.Framework;
using Edgewise.Game.Character;

namespace Edgewise.Game.Level;

/// <summary>
/// The level start: seven frames after the start phases the camera flies in; when it arrives the camera
/// follower is switched on and the character becomes active.
/// </summary>
public class StartActions : InjectedMono
{
    public const int FramesBeforeFlyIn = 7;

    [In] private StartCamera startCamera = null!;
    [In] private FollowTarget followPlayer = null!;
    [In] private Player player = null!;

    public override void OnSyncAfterStart() => StartRoutine(Cor());

    private IEnumerator Cor()
    {
        for (var i = 0; i < FramesBeforeFlyIn; i++)
            yield return null;
        startCamera.Active(StartGamePlay);
    }

    private void StartGamePlay()
    {
        followPlayer.Active(true);
        player.Active(true);
        PlayTrace.PlayStarted();
    }
}
