using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Scenes;
using Edgewise.Template.Services;

namespace Edgewise.Game.Samples;

/// <summary>The three template samples, each a scene of its own, loadable by name.</summary>
public static class SampleScenes
{
    public const string Injection = "sample-injection";
    public const string Signals = "sample-signals";
    public const string Pool = "sample-pool";

    /// <summary>Adds the visible parts (meshes, camera) to a sample's objects; the game installs it.</summary>
    public static Action<GameObject, Vector3>? Decorate { get; set; }

    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        new(Injection, BuildInjection),
        new(Signals, BuildSignals),
        new(Pool, BuildPool),
    ];

    private static void BuildInjection(Scene scene)
    {
        SystemObject.Create(typeof(InputSystem));
        var body = Body("injected body", new Vector3(-1.5f, 0, 0));
        body.AddComponent<PlayerController>();
        body.AddComponent<GetBodySample>();
        var single = Body("single body", new Vector3(1.5f, 0, 0));
        single.AddComponent<PlayerSingle>();
        new GameObject("move controller").AddComponent<PlayerMoveController>();
    }

    private static void BuildSignals(Scene scene)
    {
        SystemObject.Create();
        new GameObject("input signals").AddComponent<InputSignalSystem>();
        Body("signal body", Vector3.Zero).AddComponent<PlayerSignalController>();
    }

    private static void BuildPool(Scene scene)
    {
        SystemObject.Create();
        var template = GameObject.CreateTemplate("pooled");
        var pooled = template.AddComponent<PoolObjectMono>();
        Decorate?.Invoke(template, Vector3.Zero);
        new GameObject("pool controller").AddComponent<PoolController>().ObjectTemplate = pooled;
    }

    private static GameObject Body(string name, Vector3 position)
    {
        var body = new GameObject(name);
        body.Transform.Position = position;
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        Decorate?.Invoke(body, position);
        return body;
    }
}
