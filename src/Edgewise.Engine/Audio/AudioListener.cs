using System.Numerics;

namespace Edgewise.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Spatial sources are panned by their sideways (x) offset from
/// the listener, fully to one side at <see cref="panWidth"/> units, and grow quieter beyond
/// <see cref="fullVolumeDistance"/> in the x-y plane (at twice the distance past it, half as loud). The listener
/// enabled last is the one in use; without one, sources play centred at full volume.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>How far a sound's pan goes at most, so a far-off sound still reaches both ears a little.</summary>
    public const float MaximumPan = 0.8f;

    public float panWidth = 10f;

    public float fullVolumeDistance = 12f;

    /// <summary>The listener in use, or null.</summary>
    public static AudioListener? Current { get; private set; }

    /// <summary>Pan and gain of a sound at <paramref name="position"/> as the current listener hears it.</summary>
    public static (float Pan, float Gain) Hear(Vector3 position)
    {
        if (Current is not { } listener || !listener.Exists)
            return (0f, 1f);
        var ears = listener.Transform.Position;
        var offset = new Vector2(position.X - ears.X, position.Y - ears.Y);
        var pan = listener.panWidth > 0f ? Math.Clamp(offset.X / listener.panWidth, -1f, 1f) * MaximumPan : 0f;
        var beyond = MathF.Max(0f, offset.Length() - listener.fullVolumeDistance);
        var gain = listener.fullVolumeDistance > 0f ? 1f / (1f + (beyond / listener.fullVolumeDistance)) : 1f;
        return (pan, gain);
    }

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    internal static void Reset() => Current = null;
}
