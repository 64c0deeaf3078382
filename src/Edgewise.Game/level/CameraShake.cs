using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Level;

/// <summary>
/// Small camera kicks, on the camera's own object, a child of the camera rig: the rig's moves (fly-in, follow,
/// finish) stay exactly as they are and the shake only moves the camera about them. A kick sets the shake's
/// strength (the larger of the kick and what is left of the last one, never more than <see cref="MaximumOffset"/>);
/// the strength then halves every <see cref="HalfLife"/> of real time and the camera wanders within it on two
/// unrelated waves. Real time, so slow motion does not drag a shake out; the offset is small against the view
/// (about a character's width at most), so it never hides a bullet.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The largest offset of the camera from its place on the rig, in world units.</summary>
    public const float MaximumOffset = 0.3f;

    /// <summary>Real seconds in which a shake's strength halves.</summary>
    public const float HalfLife = 0.05f;

    private const float Rest = 0.003f;
    private float _strength;

    /// <summary>The current strength, in world units.</summary>
    public float Strength => _strength;

    /// <summary>Shakes the camera by up to <paramref name="strength"/> world units (capped), fading fast.</summary>
    public void Kick(float strength)
    {
        if (!(strength > 0f))
            return;
        _strength = MathF.Min(MaximumOffset, MathF.Max(_strength, strength));
    }

    protected override void LateUpdate()
    {
        if (_strength <= 0f)
            return;
        var time = (float)GameTime.UnscaledElapsedPrecise;
        Transform.LocalPosition = new Vector3(MathF.Sin(time * 71f), MathF.Sin((time * 53f) + 1.7f), 0f) * _strength;
        _strength *= MathF.Pow(0.5f, GameTime.UnscaledDelta / HalfLife);
        if (_strength < Rest)
        {
            _strength = 0f;
            Transform.LocalPosition = Vector3.Zero;
        }
    }
}
