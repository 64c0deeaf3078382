using Edgewise.Engine;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Character;

/// <summary>
/// Greys the aim arrow while the controller's lock-out after a dash runs. A release in the lock-out is ignored by
/// the controller's rules; greying the arrow shows the player that rhythm instead of a gesture that silently does
/// nothing. Presentation only: it reads <see cref="Player.CanAttack"/> and changes nothing of the play.
/// </summary>
public sealed class AimArrowLook : Behaviour
{
    [SerializeField] private Player? _player;
    internal const string PlayerField = nameof(_player);
    [SerializeField] private MeshRenderer? _renderer;
    internal const string RendererField = nameof(_renderer);
    [SerializeField] private Color _readyColor;
    internal const string ReadyColorField = nameof(_readyColor);
    [SerializeField] private Color _lockedColor;
    internal const string LockedColorField = nameof(_lockedColor);
    private bool _shown;
    private bool _shownReady;

    /// <summary>Whether the arrow is drawn in its locked colour now.</summary>
    public bool ShowsLocked => _shown && !_shownReady;

    protected override void LateUpdate()
    {
        if (_player is null || _renderer is null)
            return;
        var ready = _player.CanAttack;
        if (_shown && ready == _shownReady)
            return;
        _renderer.Material.Color = ready ? _readyColor : _lockedColor;
        _shown = true;
        _shownReady = ready;
    }
}
