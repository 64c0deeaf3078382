using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// Slows game time while the pointer is held: on a gesture's press, while the character can be played (or in a
/// scene without one), the time scale drops to
/// <see cref="_slowMoTimeScale"/> and the fixed physics step shrinks by the same factor, so physics keeps the same
/// number of steps per real second; on the release both come back. A press before play starts (during the level's
/// fly-in) slows nothing, so the fly-in keeps its length. <see cref="OnSlowMoStart"/> and
/// <see cref="OnSlowMoEnd"/> announce the two moments to anyone, without a reference to this behaviour.
/// </summary>
/// <remarks>
/// The fixed step in force at the press is remembered class-wide (it outlives scenes, as the time scale does)
/// and restored exactly on the release: multiplying and dividing would drift by rounding, and a release whose
/// press was never seen (a finger that went down before this behaviour existed) would leave physics stepping
/// coarser for the rest of the run. Such a release still restores the time scale and raises
/// <see cref="OnSlowMoEnd"/>, but leaves the fixed step alone.
/// </remarks>
public sealed class SlowMotion : InjectedMono
{
    // The fixed step before slow motion began; NaN while time runs normally.
    private static float _fixedDeltaBeforeSlowMo = float.NaN;

    [SerializeField, Positive] private float _slowMoTimeScale;
    internal const string SlowMoTimeScaleField = nameof(_slowMoTimeScale);
    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _slowInSound;
    internal const string SlowInSoundField = nameof(_slowInSound);
    [SerializeField] private AudioClip? _slowOutSound;
    internal const string SlowOutSoundField = nameof(_slowOutSound);
    [Get] private PlayerInput _input = null!;
    [In] private Player? _player;

    static SlowMotion() => GameLoop.ResetHooks += static () => _fixedDeltaBeforeSlowMo = float.NaN;

    /// <summary>Raised when slow motion starts (pointer-down). Class-wide: it outlives scenes and instances.</summary>
    public static event Action? OnSlowMoStart;

    /// <summary>Raised when slow motion ends (pointer-up). Class-wide: it outlives scenes and instances.</summary>
    public static event Action? OnSlowMoEnd;

    /// <summary>True between a seen press and its release, in any scene.</summary>
    public static bool IsSlowed => !float.IsNaN(_fixedDeltaBeforeSlowMo);

    /// <summary>Time scale while the pointer is held; also the factor of the fixed step. Checked at start.</summary>
    internal float SlowMoTimeScale
    {
        get => _slowMoTimeScale;
        set => _slowMoTimeScale = value;
    }

    public override void OnSyncStart()
    {
        if (_slowMoTimeScale > 0f && float.IsFinite(_slowMoTimeScale))
            return;
        Log.Error($"slow motion on '{Name}' is off: its time scale must be a finite number above 0, not {_slowMoTimeScale}");
        Enabled = false;
    }

    protected override void Update()
    {
        if (_input.AttackStart())
        {
            // A scene without a character slows on every press; one whose character is gone or not yet (or no
            // longer) playable does not.
            if (_player is null || (IsAlive(_player) && _player.IsActive))
                BeginSlowMotion();
        }
        else if (_input.AttackEnd())
            EndSlowMotion();
    }

    private void BeginSlowMotion()
    {
        // A second press without a release seen in between (the release fell in a scene without slow motion)
        // slows from the remembered step again instead of shrinking the step further.
        if (!IsSlowed)
            _fixedDeltaBeforeSlowMo = GameTime.FixedDelta;
        GameTime.Scale = _slowMoTimeScale;
        GameTime.FixedDelta = _fixedDeltaBeforeSlowMo * _slowMoTimeScale;
        _audio?.PlayOneShot(_slowInSound);
        OnSlowMoStart?.Invoke();
    }

    private void EndSlowMotion()
    {
        _audio?.PlayOneShot(_slowOutSound);
        GameTime.Scale = 1f;
        if (IsSlowed)
        {
            GameTime.FixedDelta = _fixedDeltaBeforeSlowMo;
            _fixedDeltaBeforeSlowMo = float.NaN;
        }
        OnSlowMoEnd?.Invoke();
    }
}
