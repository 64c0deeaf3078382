namespace Edgewise.Engine.Routines;

/// <summary>Waits until the end of the current frame, after drawing and before removals.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}
