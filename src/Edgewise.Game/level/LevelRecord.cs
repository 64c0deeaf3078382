namespace Edgewise.Game.Level;

/// <summary>What a player has done on one level: cleared or not, the best time in real seconds and the most coins cut in one win.</summary>
public readonly record struct LevelRecord(bool Cleared, float BestSeconds, int MostCoins)
{
    public static readonly LevelRecord None = new(false, 0f, 0);
}
