namespace Edgewise.Orbs.Tests.Orbs;

/// <summary>Fired on the scene's bus when the paddle catches an orb.</summary>
public readonly record struct OrbCaught(int Points);
