namespace Edgewise.Engine.Routines;

/// <summary>Waits seconds of scaled game time, counted from the moment it is yielded; reusable.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}
