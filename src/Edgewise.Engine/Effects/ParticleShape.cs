namespace Edgewise.Engine.Effects;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Any direction; starting points spread within the shape radius.</summary>
    Sphere,

    /// <summary>Within the cone angle around the system's forward axis.</summary>
    Cone,
}
