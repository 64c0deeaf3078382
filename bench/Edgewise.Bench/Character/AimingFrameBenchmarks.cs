using BenchmarkDotNet.Attributes;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Game.Character;

namespace Edgewise.Bench.Character;

/// <summary>
/// One frame of the sandbox (without its enemies) while the player aims (finger held, joystick deflected toward a wall, so the ray,
/// the wall stop with its second ray, the arrow and slow motion all run), against the same scene with the
/// controller off and no finger down.
/// </summary>
[MemoryDiagnoser]
public class AimingFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle()
    {
        Load();
        SceneManager.FindFirstActive<Player>()!.Active(false);
        _host.RunFrames(60);
    }

    [GlobalSetup(Target = nameof(AimingFrame))]
    public void SetupAiming()
    {
        Load();
        // Held for good: the finger never lifts, so every frame aims and none dashes.
        _host.Input.Add(InputEvent.Down(_host.Frame + 1, 270, 480));
        _host.Input.Add(InputEvent.Move(_host.Frame + 2, 150, 500));
        _host.RunFrames(60);
        // The aim would reach past the left wall's face at x = -7: the wall stop must be holding it back.
        var target = SceneManager.FindFirstActive<Player>()!.target;
        if (!(target.X > -7f) || Edgewise.Engine.Timing.GameTime.Scale != SandboxScene.SlowMotionScale)
            throw new InvalidOperationException($"the set-up does not aim at the wall in slow motion (aim point {target})");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void AimingFrame() => _host.Step();

    private void Load()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        _host.LoadInline("playground", SandboxScene.BuildPlayground);
        _host.RunFrames(30);
    }
}
