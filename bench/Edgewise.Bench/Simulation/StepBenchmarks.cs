using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Edgewise.Bench.Simulation;

/// <summary>
/// One 0.02 s step of 200 dynamic boxes (a 10 x 10 grid of two-box stacks on a ground box) through the engine's
/// physics (transform sync, step, contact pass), side by side with the same scene stepped on a plain Jitter2
/// world. Sleeping is off in both, so every step does the same work.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StepBenchmarks
{
    private const float Step = 0.02f;

    private HeadlessHost _host = null!;
    private World _jitter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        _host.LoadInline("boxes", _ =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(10f, -0.5f, 10f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            foreach (var position in Boxes())
            {
                var box = new GameObject("box");
                box.Transform.Position = position;
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
        });
        PhysicsSystem.World.AllowSleeping = false;

        _jitter = new World { AllowDeactivation = false };
        var floor = _jitter.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(10f, -0.5f, 10f);
        floor.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Preserve);
        foreach (var position in Boxes())
        {
            var body = _jitter.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.Damping = (0f, PhysicsWorld.AngularDrag * Step);
        }

        // Let both settle into resting stacks.
        for (var i = 0; i < 100; i++)
        {
            PhysicsSystem.Step(Step);
            _jitter.Step(Step, multiThread: false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _jitter.Dispose();
    }

    [Benchmark]
    public void FacadeStep() => PhysicsSystem.Step(Step);

    [Benchmark(Baseline = true)]
    public void JitterStep() => _jitter.Step(Step, multiThread: false);

    private static IEnumerable<Vector3> Boxes()
    {
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 10; z++)
            {
                for (var level = 0; level < 2; level++)
                    yield return new Vector3(x * 2f, 0.5f + level * 1.02f, z * 2f);
            }
        }
    }
}
