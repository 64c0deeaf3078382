using Edgewise.Engine;
using Edgewise.Engine.Routines;

namespace Edgewise.Template.Framework;

public static class RoutinesGeneralExtension
{
    /// <summary>Stops <paramref name="routine"/> on the behaviour that runs it.</summary>
    public static void Stop(this Routine routine, Behaviour mono)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(mono);
        mono.StopRoutine(routine);
    }
}
