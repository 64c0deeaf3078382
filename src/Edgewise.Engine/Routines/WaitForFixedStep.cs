namespace Edgewise.Engine.Routines;

/// <summary>Waits until after the next fixed (physics) step.</summary>
public sealed class WaitForFixedStep : YieldInstruction
{
    public static readonly WaitForFixedStep Instance = new();
}
