using Edgewise.Game.Character;

namespace Edgewise.Game.Level;

/// <summary>
/// The count-up texts of finish views, kept by the figures they show: a view whose figures were shown before in
/// this process (the same level won again the same way) takes its texts from here and makes none; new figures
/// make theirs once. At most <see cref="Capacity"/> tables are kept; beyond that new ones are made and not kept.
/// The tables are read only once made. Main thread only, like the views.
/// </summary>
internal static class FinishSummaryTexts
{
    public const int Capacity = 256;

    private static readonly Dictionary<Figures, string[][]> Tables = [];

    /// <summary>The texts shown by a view of <paramref name="rows"/> rows for <paramref name="figures"/>, made by <paramref name="make"/> when new.</summary>
    public static string[][] For(in Figures figures, int rows, Func<int, int, string> make)
    {
        if (Tables.TryGetValue(figures, out var known) && known.Length == rows)
            return known;
        var table = new string[rows][];
        for (var row = 0; row < rows; row++)
        {
            table[row] = new string[FinishSummary.CountUpSteps + 1];
            for (var step = 0; step <= FinishSummary.CountUpSteps; step++)
                table[row][step] = make(row, step);
        }
        if (Tables.Count < Capacity || Tables.ContainsKey(figures))
            Tables[figures] = table;
        return table;
    }

    /// <summary>
    /// Everything a view's texts depend on. Compared field by field: the generated comparison goes through the
    /// runtime's default comparers, which make one the first time a table is found again (88 B at a level's second win).
    /// </summary>
    public readonly record struct Figures(bool Win, int EnemiesCut, int EnemyCount, int CoinsCut, int CoinCount, float PlayTime, DamageKind Cause)
    {
        public bool Equals(Figures other) =>
            Win == other.Win && EnemiesCut == other.EnemiesCut && EnemyCount == other.EnemyCount && CoinsCut == other.CoinsCut
            && CoinCount == other.CoinCount && PlayTime.Equals(other.PlayTime) && Cause == other.Cause;

        public override int GetHashCode() => HashCode.Combine(Win, EnemiesCut, EnemyCount, CoinsCut, CoinCount, PlayTime, (int)Cause);
    }
}
