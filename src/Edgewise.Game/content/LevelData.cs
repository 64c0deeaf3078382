namespace Edgewise.Game.Content;

/// <summary>A checked level file: its name, its optional hint and its placements in file order.</summary>
public sealed record LevelData(string File, string Name, IReadOnlyList<Placement> Placements)
{
    /// <summary>Longest hint a level may carry: two lines of the hint panel.</summary>
    public const int MaxHintLength = 80;

    /// <summary>A short text shown over the level's start until the first gesture, or null.</summary>
    public string? Hint { get; init; }

    /// <summary>How many coins the level places.</summary>
    public int CoinCount
    {
        get
        {
            var count = 0;
            foreach (var placement in Placements)
            {
                if (placement.Template == PropTemplates.Coin)
                    count++;
            }
            return count;
        }
    }
}
