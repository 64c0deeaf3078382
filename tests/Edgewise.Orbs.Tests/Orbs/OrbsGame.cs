using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Application;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;

namespace Edgewise.Orbs.Tests.Orbs;

/// <summary>
/// "Catch the falling orbs": the whole game. Its program would be <c>return OrbsGame.Host().Run(args);</c>.
/// The system object carries the container, the time service, the save store's owner and the score keeper; the
/// level services (progression, analytics, ads) are left out, so the game records no analytics.
/// </summary>
public static class OrbsGame
{
    public const string Name = "orbs";
    public const string SaveFile = "orbs.sav";
    public const float PaddleHeight = -4f;

    public static readonly SceneDefinition Scene = new("orbs", Build);

    public static ApplicationHost Host(TextWriter? errors = null) => new(Name, _ => new GameStart([Scene])) { Errors = errors };

    private static void Build(Scene scene)
    {
        var system = SystemObject.Create(SceneServices.None, typeof(SaveStoreOwner), typeof(ScoreKeeper));
        system.GetComponent<SaveStoreOwner>()!.FileName = SaveFile;

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -12f);
        camera.IsTaggedMain = true;
        new GameObject("light").AddComponent<Light>();

        var paddle = Solid("paddle", new Vector3(2f * Paddle.HalfWidth, 0.3f, 1f), new Color(0.2f, 0.8f, 0.95f));
        paddle.Transform.Position = new Vector3(0f, PaddleHeight, 0f);
        paddle.AddComponent<Paddle>();

        var orb = GameObject.CreateTemplate("orb");
        orb.AddComponent<MeshFilter>().Mesh = MeshFactory.Sphere(0.3f);
        orb.AddComponent<MeshRenderer>().SharedMaterial = new Material("orb", new Color(1f, 0.75f, 0.2f));
        new GameObject("spawner").AddComponent<OrbSpawner>().Template = orb.AddComponent<Orb>();
    }

    private static GameObject Solid(string name, Vector3 size, Color color)
    {
        var solid = new GameObject(name);
        solid.Transform.LocalScale = size;
        solid.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube(1f);
        solid.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
        return solid;
    }
}
