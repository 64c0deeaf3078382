using Edgewise.Engine;

namespace Edgewise.Game.Level;

/// <summary>
/// What the level scene knows of itself and of the game's other levels, on the level's system object: its number,
/// name, hint and coins, and every level of the build list in play order. The level scene's builder describes it
/// before the scene's first frame; behaviours read it from their start phases on.
/// </summary>
public sealed class LevelInfo : Behaviour
{
    private IReadOnlyList<LevelEntry> _levels = [];

    /// <summary>The level's number (its build index); 0 until described.</summary>
    public int Number { get; private set; }

    public string LevelName { get; private set; } = "";

    /// <summary>The short text shown over the level's start, or null.</summary>
    public string? Hint { get; private set; }

    /// <summary>Coins the level places.</summary>
    public int Coins { get; private set; }

    /// <summary>Every level of the build list, level 1 first.</summary>
    public IReadOnlyList<LevelEntry> Levels => _levels;

    public void Describe(LevelEntry level, string? hint, IReadOnlyList<LevelEntry> levels)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(levels);
        Number = level.Number;
        LevelName = level.Name;
        Coins = level.Coins;
        Hint = hint;
        _levels = levels;
    }
}
