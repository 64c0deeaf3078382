namespace Edgewise.Game.Level;

/// <summary>One level of the build list as the level select lists it: its number (build index), name and coins placed.</summary>
public sealed record LevelEntry(int Number, string Name, int Coins);
