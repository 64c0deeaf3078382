namespace Edgewise.Game.Level;

/// <summary>Fired on the scene's bus by <see cref="StartActions"/> when the fly-in ends and the character can be played.</summary>
public readonly struct PlayStartedSignal;
