using System.Collections;
using Edgewise.Engine.Routines;

namespace Edgewise.Template.Framework;

/// <summary>Makes deferred-call routines: wait, then call back once.</summary>
public static class InvokeCorExtension
{
    /// <summary>A routine that yields <paramref name="instruction"/> (null: the next frame), then calls <paramref name="callBack"/>.</summary>
    public static IEnumerator InvokeCor(Action? callBack, YieldInstruction? instruction)
    {
        yield return instruction;
        callBack?.Invoke();
    }

    /// <summary>The same with a wait polled every frame (a condition, real-time seconds).</summary>
    public static IEnumerator InvokeCor(Action? callBack, CustomWait? instruction)
    {
        yield return instruction;
        callBack?.Invoke();
    }
}
