using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Routines;

namespace Edgewise.Template.Framework;

/// <summary>
/// Starts deferred calls on a named behaviour or on a shared runner. The runner is an ordinary object of the
/// scene active when it was made: it ends with that scene, and its pending calls are never called back.
/// </summary>
public static class InvokeOutExtension
{
    public const string RunnerName = "Deferred calls";

    private static RoutineHandler? _routinesHandler;

    // The runner object belonged to the last scene, gone after the engine's reset.
    static InvokeOutExtension() => GameLoop.ResetHooks += static () => _routinesHandler = null;

    public static Routine InvokeOut(YieldInstruction? instruction, Action? callBack) =>
        Runner().StartRoutine(InvokeCorExtension.InvokeCor(callBack, instruction));

    public static Routine InvokeOut(CustomWait? instruction, Action? callBack) =>
        Runner().StartRoutine(InvokeCorExtension.InvokeCor(callBack, instruction));

    /// <summary>Runs the call on <paramref name="mono"/>: it ends unanswered if that behaviour is destroyed or deactivated.</summary>
    public static Routine InvokeOut(CustomWait? instruction, Action? callBack, Behaviour mono)
    {
        ArgumentNullException.ThrowIfNull(mono);
        return mono.StartRoutine(InvokeCorExtension.InvokeCor(callBack, instruction));
    }

    public static Routine StartOut(IEnumerator routine) => Runner().StartRoutine(routine);

    /// <summary>
    /// Makes the active scene's shared runner now, if it has none yet: a scene that readies it while it loads makes
    /// nothing at its first call in play.
    /// </summary>
    public static void ReadyRunner() => Runner();

    public static void StopOut(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!EngineObject.IsAlive(_routinesHandler))
            throw new InvalidOperationException("there is no shared runner to stop a routine on");
        _routinesHandler!.StopRoutine(routine);
    }

    private static RoutineHandler Runner()
    {
        if (!EngineObject.IsAlive(_routinesHandler))
            _routinesHandler = new GameObject(RunnerName).AddComponent<RoutineHandler>();
        return _routinesHandler!;
    }

    /// <summary>Host of the shared runner's routines.</summary>
    public sealed class RoutineHandler : Behaviour;
}
