/*
 * Pairs three scene names with the methods that build them; the list holds the methods themselves,
 * so reading it creates no objects. Each builder makes the system object first, then camera, light
 * and caption, then the sample's own objects. The two key-driven scenes get their bodies from one
 * shared helper, while the pool scene prepares a template for its controller to copy.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Samples;

/// <summary>
/// The three template samples, each a scene of its own, loadable by name. Each draws its bodies in the window
/// (<see cref="SampleLook"/>) with a caption saying what to press.
/// </summary>
public static class SampleScenes
{
    public const string Injection = "sample-injection";
    public const string Signals = "sample-signals";
    public const string Pool = "sample-pool";

    public const string InjectionCaption = "Hold W, A, S, D to move both bodies.\nLeft: PlayerController reads the injected InputSystem.\nRight: PlayerMoveController moves the PlayerSingle.";
    public const string SignalsCaption = "Hold W, A, S, D to move the body.\nInputSignalSystem fires InputSignalData on the bus;\nPlayerSignalController moves on each one.";
    /// <summary>
    /// The 2 s is typed out here, so it must be changed together with PoolController.LifeSeconds.
    /// </summary>
    public const string PoolCaption = "Release space to take a ball from the pool.\nIt rises for 2 s, then goes back;\nthe next release reuses the oldest one returned.";

    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        new(Injection, BuildInjection),
        new(Signals, BuildSignals),
        new(Pool, BuildPool),
    ];

    private static void BuildInjection(Scene scene)
    {
        SystemObject.Create(typeof(InputSystem));
        SampleLook.CameraAndLight();
        SampleLook.Caption(InjectionCaption);
        var body = Body("injected body", new Vector3(-1.5f, 0, 0), Palette.CharacterColor);
        body.AddComponent<PlayerController>();
        body.AddComponent<GetBodySample>();
        var single = Body("single body", new Vector3(1.5f, 0, 0), Palette.EnemyColor);
        single.AddComponent<PlayerSingle>();
        new GameObject("move controller").AddComponent<PlayerMoveController>();
    }

    private static void BuildSignals(Scene scene)
    {
        // No InputSystem is passed here, as InputSignalSystem reads the keys itself and sends them
        // over the bus.
        SystemObject.Create();
        SampleLook.CameraAndLight();
        SampleLook.Caption(SignalsCaption);
        new GameObject("input signals").AddComponent<InputSignalSystem>();
        Body("signal body", Vector3.Zero, Palette.CharacterColor).AddComponent<PlayerSignalController>();
    }

    private static void BuildPool(Scene scene)
    {
        SystemObject.Create();
        SampleLook.CameraAndLight();
        SampleLook.Caption(PoolCaption);
        var template = GameObject.CreateTemplate("pooled");
        // RiseWhileOut takes a copy's position when first switched on as its start, so a copy
        // climbs from y = -3 to about y = 1 in its 2 s at 2 units a second.
        template.Transform.Position = new Vector3(0f, -3f, 0f);
        var pooled = template.AddComponent<PoolObjectMono>();
        template.AddComponent<RiseWhileOut>();
        SampleLook.Mesh(template, Palette.CoinColor, sphere: true);
        new GameObject("pool controller").AddComponent<PoolController>().ObjectTemplate = pooled;
    }

    private static GameObject Body(string name, Vector3 position, Color color)
    {
        var body = new GameObject(name);
        body.Transform.Position = position;
        var rigidbody = body.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions leave the body alone and only the samples' position
        // steps move it.
        rigidbody.IsKinematic = true;
        SampleLook.Mesh(body, color);
        return body;
    }
}
