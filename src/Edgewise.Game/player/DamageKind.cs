namespace Edgewise.Game.Character;

/// <summary>What dealt a damage, as far as a receiver was told: the finish screen names what killed the character.</summary>
public enum DamageKind
{
    /// <summary>A source that did not say (the dash, falling halves, triggers).</summary>
    Unknown,

    /// <summary>A gun's bullet, fired or struck back.</summary>
    Bullet,

    /// <summary>A sniper's instant shot.</summary>
    SniperShot,
}
