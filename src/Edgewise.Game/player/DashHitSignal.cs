namespace Edgewise.Game.Character;

/// <summary>Fired on the scene's bus in the frame of a dash that cut something: how many parts and coins it cut.</summary>
public readonly record struct DashHitSignal(int PartsCut, int CoinsCut);
