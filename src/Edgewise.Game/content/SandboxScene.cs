using System.Numerics;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Enemies;
using Edgewise.Template.Services;

namespace Edgewise.Game.Content;

/// <summary>
/// A place to try the character: a floor between two walls, sliceable dummies (one hanging from an anchor), a row of coins,
/// the joystick and the aim arrow, slow motion while a finger is down. The controller is on from the start.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>Time scale while a finger is down.</summary>
    public const float SlowMotionScale = 0.2f;

    /// <summary>Top of the floor.</summary>
    public const float FloorTop = 0f;

    public static readonly Vector3 CharacterStart = new(-4f, 0.5f, 0f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The sandbox without its enemies: the character, the arena, the dummies and the coins.</summary>
    public static void BuildPlayground(Scene scene)
    {
        SystemObject.Create(typeof(EnemyDeathsTracker));
        SandboxObjects.Camera(new Vector3(0f, 5f, -22f));
        SandboxObjects.Joystick();
        SandboxObjects.SlowMotion(SlowMotionScale);

        SandboxObjects.Wall("Floor", new Vector3(0f, FloorTop - 0.5f, 0f), new Vector3(16f, 1f, 2f));
        SandboxObjects.Wall("Left wall", new Vector3(-7.5f, 6f, 0f), new Vector3(1f, 14f, 2f));
        SandboxObjects.Wall("Right wall", new Vector3(7.5f, 6f, 0f), new Vector3(1f, 14f, 2f));

        SandboxObjects.Dummy("Dummy 1", new Vector3(0f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f));
        SandboxObjects.Dummy("Dummy 2", new Vector3(2.5f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f));
        SandboxObjects.Dummy("Hanging dummy", new Vector3(4.5f, 5f, 0f), new Vector3(0.8f, 2f, 0.8f), anchorOffset: new Vector3(0f, 0.8f, 0f));

        for (var i = 0; i < 5; i++)
            SandboxObjects.Coin("Coin " + (i + 1), new Vector3(-3f + (i * 1.2f), 3.5f, 0f));

        var character = SandboxObjects.Character(CharacterStart);
        character.Root.AddComponent<SandboxStart>();
    }

    private static void Build(Scene scene)
    {
        Layers.ApplyTriggerPlan();
        BuildPlayground(scene);
        SandboxEnemies.Place(scene);
    }
}
