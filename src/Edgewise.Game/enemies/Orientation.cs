namespace Edgewise.Game.Enemies;

/// <summary>Which way an enemy faces.</summary>
public enum Orientation
{
    Right = 0,
    Left = 1,
}
