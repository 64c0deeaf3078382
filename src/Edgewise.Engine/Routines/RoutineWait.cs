namespace Edgewise.Engine.Routines;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    FixedStep,
    EndOfFrame,
    Custom,
    OtherRoutine,
}
