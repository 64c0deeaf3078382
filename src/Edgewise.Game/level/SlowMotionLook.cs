using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Level;

/// <summary>
/// On the camera: while game time runs slowed the view takes on its dimmed look (a vignette and a cooler,
/// darker tone; bullets and the aim line stay bright), eased in and out over <see cref="EaseTime"/> of real
/// time. How far follows the time scale: none at 1, all of it at <see cref="FullLookScale"/> and below.
/// </summary>
public sealed class SlowMotionLook : Behaviour
{
    /// <summary>The time scale at and below which the look is at its fullest.</summary>
    public const float FullLookScale = 0.5f;

    /// <summary>Real seconds the look takes to come in fully or to go.</summary>
    public const float EaseTime = 0.15f;

    private Camera? _camera;

    /// <summary>How far the look is in, 0 to 1.</summary>
    public float Amount { get; private set; }

    /// <summary>The look's aim for a time scale: 0 at normal speed, 1 at <see cref="FullLookScale"/> and below.</summary>
    public static float AimFor(float timeScale) => Math.Clamp((1f - timeScale) / (1f - FullLookScale), 0f, 1f);

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var aim = AimFor(GameTime.Scale);
        var step = GameTime.UnscaledDelta / EaseTime;
        Amount = Amount < aim ? MathF.Min(aim, Amount + step) : MathF.Max(aim, Amount - step);
        if (_camera is not null)
            _camera.Dimming = Amount;
    }
}
