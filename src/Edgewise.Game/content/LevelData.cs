namespace Edgewise.Game.Content;

/// <summary>A checked level file: its name and placements in file order.</summary>
public sealed record LevelData(string File, string Name, IReadOnlyList<Placement> Placements);
