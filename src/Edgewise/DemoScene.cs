/*
 * Defines a scene with one object, whose component turns it in every Update while a routine begun
 * in Start logs the angle.
 */
using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Scenes;

namespace Edgewise;

/// <summary>A tiny scene that proves the loop: a spinning object and a routine that logs once a second.</summary>
internal static class DemoScene
{
    public static readonly SceneDefinition Definition = new("demo", Build);

    private static void Build(Scene scene)
    {
        var spinner = new GameObject("spinner");
        spinner.AddComponent<Spinner>();
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One wait object serves every pass of Tick, so the loop allocates no new one.
        /// </summary>
        private readonly WaitForSeconds _second = new(1f);

        protected override void Start() => StartRoutine(Tick());

        /// <summary>
        /// Scaling by the frame's delta ties the turn to elapsed time, not frame count: a delta of
        /// 0.5 adds 45 degrees.
        /// </summary>
        protected override void Update() =>
            Transform.LocalEulerAngles += new Vector3(0f, 0f, 90f * Engine.Timing.GameTime.Delta);

        private IEnumerator Tick()
        {
            // The wait comes first, so nothing is logged at the start.
            while (true)
            {
                yield return _second;
                Engine.Logging.Log.Info($"spinner at {Transform.LocalEulerAngles.Z:0} degrees");
            }
        }
    }
}
