namespace Edgewise.Engine.Routines;

/// <summary>A wait the scheduler itself understands (game-time seconds, next fixed step, end of frame).</summary>
public abstract class YieldInstruction;
