using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Template.Services;
using Edgewise.Game.Character;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Slicing;

namespace Edgewise.Bench.Character;

/// <summary>
/// The frame in which the finger lifts and the character dashes: the forward ray, the wall stop with its second
/// ray, 1000 damage to two dummies, the cut of both (500-triangle meshes) and the start of the presentation and
/// the move; against the frame before it in the same scene, where the finger is still held and only aiming runs.
/// The dash is measured warm, in the scene's second play, as a level played again: the first play's halves were
/// removed with its scene and serve the second play's cuts (objects, meshes, shapes and bodies), and the scene holds
/// a level's half reserve, which readies the halves and the parts' own material copies as a level's fly-in does. Beside it, the
/// same dash in the scene's first play, whose halves are all made afresh, and a dash through the same dummies made
/// unsliceable, to show the controller's share without the cuts. Every iteration builds the scene afresh (twice for
/// the warm case, in one host) and measures one frame. The dummies' death burst is one template for the process, as
/// a level's effects are shared by every enemy of a kind.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneShotFrameConfig))]
public class DashFrameBenchmarks
{
    private const int ReleaseFrame = 12;

    // Frames the first play runs on after its dash: the move ends and the halves fly off.
    private const int AfterDash = 30;

    private static readonly GameObject DeathBurst = TemplateParts.Burst(SandboxObjects.DummyDeathEffectName, Color.White, 30);
    private static readonly Vector3 Start = new(0f, 0.3f, 0f);

    private HeadlessHost _host = null!;

    [IterationSetup(Target = nameof(AimingFrame))]
    public void SetupAiming() => Build(ReleaseFrame - 1);

    [IterationSetup(Target = nameof(DashFrame))]
    public void SetupDash() => Build(ReleaseFrame, secondPlay: true, reserve: true);

    [IterationSetup(Target = nameof(DashFrameFirstPlay))]
    public void SetupDashFirstPlay() => Build(ReleaseFrame);

    [IterationSetup(Target = nameof(DashFrameWithoutCuts))]
    public void SetupDashWithoutCuts() => Build(ReleaseFrame, sliceable: false);

    [IterationCleanup(Target = nameof(DashFrameWithoutCuts))]
    public void CleanupDashWithoutCuts() => _host.Dispose();

    [IterationCleanup(Target = nameof(AimingFrame))]
    public void CleanupAiming() => _host.Dispose();

    /// <summary>Checks that the measured frame did all a dash frame does, then drops the scene.</summary>
    [IterationCleanup(Targets = [nameof(DashFrame), nameof(DashFrameFirstPlay)])]
    public void CleanupDash()
    {
        var scene = SceneManager.ActiveScene!;
        var player = SceneManager.FindFirstActive<Player>()!;
        var cut = scene.Find("dummy a (upper hull)") is not null && scene.Find("dummy b (lower hull)") is not null;
        if (!player.dashAtack.isDashing || !cut || !(player.target.X < 5f))
            throw new InvalidOperationException($"the measured frame did not dash through both dummies to the wall (aim point {player.target})");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void AimingFrame() => _host.Step();

    [Benchmark]
    public void DashFrame() => _host.Step();

    [Benchmark]
    public void DashFrameFirstPlay() => _host.Step();

    [Benchmark]
    public void DashFrameWithoutCuts() => _host.Step();

    /// <summary>
    /// The scene, stepped up to the frame before <paramref name="measured"/>; with <paramref name="secondPlay"/>, in
    /// its second play, after a first one that dashed through it.
    /// </summary>
    private void Build(int measured, bool sliceable = true, bool secondPlay = false, bool reserve = false)
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        if (secondPlay)
        {
            Play(sliceable, reserve);
            _host.RunFrames(ReleaseFrame + AfterDash);
        }
        Play(sliceable, reserve);
        _host.RunFrames(measured - 1);
    }

    /// <summary>Loads the scene (with a level's half reserve when <paramref name="reserve"/>) and queues the gesture: down, aimed right, released at <see cref="ReleaseFrame"/> of this play.</summary>
    private void Play(bool sliceable, bool reserve)
    {
        _host.LoadInline("dash bench", _ =>
        {
            if (reserve)
                SystemObject.Create(typeof(HalfReserve));
            else
                SystemObject.Create();
            SandboxObjects.Joystick();
            SandboxObjects.Wall("wall", new Vector3(5.5f, 0f, 0f), new Vector3(1f, 6f, 2f));
            Dummy("dummy a", 1.8f, sliceable);
            Dummy("dummy b", 3.4f, sliceable);
            SandboxObjects.Character(Start, new CharacterTuning { AimLength = 8f }).Root.AddComponent<SandboxStart>();
        });
        Physics.Gravity = Vector3.Zero;
        var start = _host.Frame;
        _host.Input.Add(InputEvent.Down(start + 2, 270, 480));
        _host.Input.Add(InputEvent.Move(start + 3, 390, 480));
        _host.Input.Add(InputEvent.Up(start + ReleaseFrame, 390, 480));
    }

    private static void Dummy(string name, float x, bool sliceable)
    {
        var part = SandboxObjects.Dummy(name, new Vector3(x, 0f, 0f), new Vector3(1.2f), health: 1000f);
        part.GetComponent<MeshFilter>()!.Mesh = MeshFactory.Sphere(0.6f, segments: 25, rings: 11);
        part.GetComponent<S_CommonHealthManager>()!.Set(S_CommonHealthManager.DeathParticleField, DeathBurst);
        // Gone at the end of the first frame, long before the measured one.
        if (!sliceable)
            EngineObject.Destroy(part);
    }
}
