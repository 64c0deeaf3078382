using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Routines;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Ends the level once, on the first <see cref="FinishSignal"/> that arrives while the character exists.
/// A win spawns three effects above the character one frame later, waits for the character to land, freezes
/// it and the follow camera, moves the camera to the finish pose and shows the win view two seconds after the
/// camera arrives. A loss shows the lose view one second later. The accepted signal plays the win or the lose
/// stinger at once. Later signals change nothing.
/// The accepted win is recorded with the level progression at once (progress stored, finish reported) and
/// announced as <see cref="LevelWonSignal"/> (the records keep it), so it stands even when the player leaves
/// before the win view shows or without pressing its button.
/// </summary>
public class Finish : InjectedMono
{
    public const int EffectCount = 3;
    public const float WinViewDelay = 2f;
    public const float LoseViewDelay = 1f;
    public static readonly Vector3 EffectOffset = new(0f, 5f, 0f);

    [In] private Player _player = null!;
    [In] private FinishCamera _camera = null!;
    [In] private FollowTarget _followPlayerCamera = null!;
    [In] private FinishCanvas _canvas = null!;
    [SerializeField] private GameObject? _particle;
    internal const string ParticleField = nameof(_particle);
    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _winSound;
    internal const string WinSoundField = nameof(_winSound);
    [SerializeField] private AudioClip? _loseSound;
    internal const string LoseSoundField = nameof(_loseSound);
    private bool _finished;
    private DeferredCall? _afterWin;
    private DeferredCall? _landing;
    private DeferredCall? _winView;
    private DeferredCall? _loseView;
    private Action? _showCanvas;

    public bool IsFinished => _finished;

    public override void OnSyncStart()
    {
        _signalBus.Sub<FinishSignal>(OnFinish);
        // The sequence's calls are made with the scene, so the finish itself makes none of its own.
        _afterWin = new DeferredCall(this, (YieldInstruction?)null, AfterWinFrame);
        _landing = new DeferredCall(this, new WaitUntil(LandedOrGone), DisablePlayer);
        _winView = new DeferredCall(this, new WaitForSeconds(WinViewDelay), () => _canvas.ShowWinView());
        _loseView = new DeferredCall(this, new WaitForSeconds(LoseViewDelay), () => _canvas.ShowLoseView());
        _showCanvas = ShowCanvas;
    }

    public void OnFinish(FinishSignal signal)
    {
        var accepted = IsAlive(_player) && !_finished;
        PlayTrace.FinishSignal(signal.win, accepted);
        if (!accepted)
            return;
        _finished = true;
        _audio?.PlayOneShot(signal.win ? _winSound : _loseSound);
        if (signal.win)
        {
            _sceneProgression.CompleteLevel();
            _signalBus.Fire(new LevelWonSignal(_sceneProgression.PlayedLevel));
            _afterWin!.Start();
        }
        else
            _loseView!.Start();
    }

    // One frame after the accepted win: the landing wait begins and the effects appear above the character.
    private void AfterWinFrame()
    {
        _landing!.Start();
        if (_particle is null || !IsAlive(_player))
            return;
        var position = _player.Transform.Position + EffectOffset;
        var rotation = _player.Transform.Rotation;
        for (var i = 0; i < EffectCount; i++)
            GameObject.Instantiate(_particle, position, rotation);
    }

    // A character destroyed during the sequence (a late bullet) can no longer land; the win stands.
    private bool LandedOrGone() => !IsAlive(_player) || _player._checkGround.Fell();

    private void DisablePlayer()
    {
        _followPlayerCamera.Active(false);
        if (IsAlive(_player))
        {
            _player.Active(false);
            _player._checkGround.Disable();
        }
        _camera.Active(_showCanvas);
    }

    private void ShowCanvas() => _winView!.Start();
}
