using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Game.Enemies;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The character's health as pips in a corner of the interface, one for each <see cref="PipHealth"/> it starts
/// with (a pip for each shot it can take). A pip lost on a hit flares: it turns white, swells and fades over
/// <see cref="LossTime"/> of real time, leaving an empty socket. Slots beyond the starting health are hidden.
/// </summary>
public sealed class HealthPips : InjectedMono
{
    /// <summary>The health one pip stands for: one shot of a gun.</summary>
    public const float PipHealth = Gun.Damage;

    /// <summary>Real seconds a lost pip takes to flare out.</summary>
    public const float LossTime = 0.4f;

    /// <summary>How much a lost pip swells as it goes.</summary>
    public const float LossSwell = 0.8f;

    internal const string PipsField = nameof(_pips);
    internal const string FullField = nameof(_full);
    internal const string EmptyField = nameof(_empty);

    [In] private Player? _player;
    [SerializeField] private UiImage[] _pips = [];
    [SerializeField] private Color _full = Color.White;
    [SerializeField] private Color _empty = new(1f, 1f, 1f, 0.15f);
    private S_CommonHealthManager? _pool;
    private Vector2[] _sizes = [];
    private float[] _lostAt = [];
    private int _shown;
    private bool _settled;

    /// <summary>Pips standing for the health left.</summary>
    public int Filled { get; private set; }

    /// <summary>Pips shown, full and empty.</summary>
    public int Count => _shown;

    /// <summary>The pips as set in the template.</summary>
    public IReadOnlyList<UiImage> Pips => _pips;

    public static int PipsFor(float health) => health <= 0f ? 0 : (int)MathF.Ceiling(health / PipHealth);

    public override void OnSyncAfterStart()
    {
        _pool = IsAlive(_player) ? _player!.GetComponent<S_CommonHealthManager>() : null;
        _sizes = new Vector2[_pips.Length];
        _lostAt = new float[_pips.Length];
        for (var i = 0; i < _pips.Length; i++)
        {
            _sizes[i] = _pips[i].Rect.SizeDelta;
            _lostAt[i] = float.NaN;
        }
        _shown = Math.Min(_pips.Length, PipsFor(_pool?.Health ?? 0f));
        Filled = _shown;
        for (var i = 0; i < _pips.Length; i++)
        {
            _pips[i].GameObject.SetActive(i < _shown);
            _pips[i].Color = _full;
        }
    }

    protected override void LateUpdate()
    {
        var health = IsAlive(_pool) ? _pool!.Health : 0f;
        var filled = Math.Min(_shown, PipsFor(health));
        var now = (float)GameTime.UnscaledElapsedPrecise;
        if (filled != Filled)
            _settled = false;
        for (var i = filled; i < Filled; i++)
            _lostAt[i] = now;
        Filled = filled;
        // Between hits nothing moves: the pips are drawn again only while a lost one flares out.
        if (_settled)
            return;
        _settled = true;
        for (var i = 0; i < _shown; i++)
            _settled &= Draw(i, now);
    }

    /// <summary>Draws pip <paramref name="i"/>; false while it is still flaring out.</summary>
    private bool Draw(int i, float now)
    {
        var pip = _pips[i];
        if (i < Filled)
        {
            pip.Color = _full;
            pip.Rect.SizeDelta = _sizes[i];
            return true;
        }
        var since = now - _lostAt[i];
        if (!(since < LossTime))
        {
            pip.Color = _empty;
            pip.Rect.SizeDelta = _sizes[i];
            return true;
        }
        var t = since / LossTime;
        pip.Color = Color.Lerp(Color.White, _empty, t);
        pip.Rect.SizeDelta = _sizes[i] * (1f + (LossSwell * MathF.Sin(t * MathF.PI)));
        return false;
    }
}
