using Edgewise.Engine;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Character;

/// <summary>
/// Washes its object's meshes (its own and its children's) to white for <see cref="FlashFrames"/> drawn frames,
/// as an object that takes a hit. The renderers are gathered at the first flash and kept.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>How many frames a flash lasts.</summary>
    public const int FlashFrames = 3;

    private readonly List<MeshRenderer> _renderers = new(4);
    private bool _gathered;
    private int _framesLeft;

    public bool IsFlashing => _framesLeft > 0;

    /// <summary>Starts (or restarts) the flash.</summary>
    public void Play()
    {
        if (!_gathered)
        {
            GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
            _gathered = true;
        }
        _framesLeft = FlashFrames;
        Apply(1f);
    }

    protected override void LateUpdate()
    {
        if (_framesLeft <= 0)
            return;
        _framesLeft--;
        // The last frame fades half way, so the flash ends softly.
        Apply(_framesLeft == 0 ? 0f : _framesLeft == 1 ? 0.5f : 1f);
    }

    private void Apply(float amount)
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (IsAlive(_renderers[i]))
                _renderers[i].Flash = amount;
        }
    }
}
