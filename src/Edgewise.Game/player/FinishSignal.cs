namespace Edgewise.Game.Character;

/// <summary>The level-end signal on the scene's bus: <see cref="win"/> is true when every enemy is gone, false when the character died.</summary>
public readonly struct FinishSignal
{
    public readonly bool win;

    public FinishSignal(bool win) => this.win = win;
}
