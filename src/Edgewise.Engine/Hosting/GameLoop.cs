using Edgewise.Engine.Audio;
using Edgewise.Engine.Effects;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;
using Edgewise.Engine.Tweens;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// One frame, in this order:
/// <list type="number">
/// <item>time advances; input is read and its press judged a gesture or an interface click;</item>
/// <item>pending Start callbacks;</item>
/// <item>fixed steps due by the accumulated scaled time: FixedUpdate, the physics step with its contact callbacks,
/// fixed-step waits;</item>
/// <item>pending Start callbacks (for behaviours made during the fixed steps); Update; routines; tweens; LateUpdate;</item>
/// <item>scene drawing; OnGUI; overlay drawing;</item>
/// <item>end-of-frame waits; removals of destroyed objects (copies of templates shelved for reuse); the frame's
/// preference changes handed to their writer thread; a requested scene switch;</item>
/// <item>the frame's block of sound is mixed (at the time scale now in force) and handed to the audio sinks.</item>
/// </list>
/// </summary>
public static class GameLoop
{
    /// <summary>Most fixed steps one frame may take, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static readonly List<IFrameService> FrameServices = [];

    /// <summary>Adds a platform service ticked every frame until the next reset.</summary>
    public static void AddFrameService(IFrameService service)
    {
        if (!FrameServices.Contains(service))
            FrameServices.Add(service);
    }

    /// <summary>Raised at the very end of each frame, after the scene switch (recorders, tests).</summary>
    public static event Action? FrameEnded;

    public static void RunFrame(float realDelta, IInputSource? input, IFrameRenderer? renderer)
    {
        MainThread.Check("a frame run");
        GameTime.BeginFrame(realDelta);
        Log.CurrentFrame = GameTime.FrameCount;
        Input.State.BeginFrame();
        input?.Apply(Input.State, GameTime.FrameCount);
        PointerGestures.BeginFrame();
        for (var i = 0; i < FrameServices.Count; i++)
            FrameServices[i].Tick();

        Lifecycle.RunPendingStarts();
        var steps = 0;
        while (GameTime.TryTakeFixedStep())
        {
            GameTime.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                PhysicsSystem.Step(GameTime.FixedDelta);
                RoutineScheduler.AfterFixedStep();
            }
            finally
            {
                GameTime.InFixedStep = false;
            }
            if (++steps >= MaxFixedStepsPerFrame)
                break;
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        RoutineScheduler.RunFramePhase();
        TweenRunner.Tick();
        Lifecycle.RunLateUpdates();

        renderer?.RenderScene();
        GuiLabel.BeginFrame();
        Lifecycle.RunGui();
        renderer?.RenderOverlay();

        RoutineScheduler.RunEndOfFrame();
        Removals.Flush();
        Lifecycle.Compact();
        RoutineScheduler.Compact();
        CopyShelf.EndFrame();
        Preferences.EndFrame();
        SceneManager.ApplyPendingLoad();
        AudioSystem.EndFrame(realDelta);
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Drops every scene object, routine, body and setting: the state of a fresh start, with the other layers'
    /// part through <see cref="ResetHooks"/>. The calling thread becomes the main thread (<see cref="MainThread"/>).
    /// Every mutable static of the engine, template and game is cleared here or is process-wide on purpose (a
    /// test lists them all).
    /// </summary>
    public static void Reset()
    {
        MainThread.Claim();
        SceneManager.Reset();
        // Registries of scene objects; their scenes are gone, so nothing in them is alive any more.
        Interface.Canvas.ForgetAll();
        Rendering.Camera.ForgetAll();
        Rendering.Light.ForgetAll();
        Interface.Joystick.ForgetInstance();
        Removals.Clear();
        CopyShelf.Clear();
        Rendering.MeshPool.Clear();
        Slicing.ObjectSlicer.Reset();
        RoutineScheduler.Reset();
        TweenRunner.Reset();
        GuiLabel.BeginFrame();
        ParticleSystem.ResetSeeds();
        Lifecycle.Reset();
        PhysicsSystem.Reset();
        Rendering.Gizmos.Reset();
        Log.CurrentFrame = 0;
        DebugSwitches.FrameTimeVisible = false;
        GameTime.Reset();
        HitStop.Clear();
        Input.Reset();
        PointerGestures.Reset();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        EngineRandom.SetSeed(0);
        FrameEnded = null;
        FrameServices.Clear();
        AudioSystem.Reset();
        AudioListener.Reset();
        ResetHooks?.Invoke();
    }

    /// <summary>Other layers' process-wide state that a reset must also clear.</summary>
    public static event Action? ResetHooks;

    /// <summary>Loads a scene now, outside the frame (the host's first scene).</summary>
    public static void LoadSceneNow(int buildIndex)
    {
        MainThread.Check("a scene load");
        SceneManager.LoadScene(buildIndex);
        SceneManager.ApplyPendingLoad();
    }

    public static void LoadSceneNow(string name)
    {
        MainThread.Check("a scene load");
        SceneManager.LoadScene(name);
        SceneManager.ApplyPendingLoad();
    }
}
