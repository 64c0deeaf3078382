namespace Edgewise.Game.Level;

/// <summary>Fired on the scene's bus by <see cref="Finish"/> when it accepts a win: <paramref name="level"/> is the level won.</summary>
public readonly struct LevelWonSignal(int level)
{
    public readonly int level = level;
}
