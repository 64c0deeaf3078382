namespace Edgewise.Game.Character;

// Receiver classes that only mark which sources may hurt an object; each behaves exactly as Damageable.

/// <summary>Hurt by the player's dash (1000 per ray hit); carried by enemy parts and by bullets, which it reflects.</summary>
public sealed class C_PlayerDashDamageHandler : Damageable;

/// <summary>Hurt by bullets after their reflection (100 each); carried by enemies.</summary>
public sealed class ReflectedBulletDamageHandler : Damageable;

/// <summary>Hurt by enemy shots (100 per bullet or sniper hit); carried by the player's character.</summary>
public sealed class EnemyShootDamageHandler : Damageable;

/// <summary>Hurt by an <see cref="EnemyDamageTrigger"/> that its 2D collider enters.</summary>
public sealed class EnemyDamageHandler : Damageable;
