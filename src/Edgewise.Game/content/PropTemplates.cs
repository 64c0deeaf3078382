using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Content;

/// <summary>
/// The level's props as object templates: the bullet, the coin, the anchor, and the unit blocks of the level's
/// architecture (wall, platform, floor), sized by the placement's scale.
/// </summary>
public static class PropTemplates
{
    public const string Bullet = "bullet";
    public const string Coin = "coin";
    public const string Anchor = "anchor";
    public const string Wall = "wall";
    public const string Platform = "platform";
    public const string Floor = "floor";
    public const string Barrier = "barrier";
    public const string Rope = "rope";

    public const float BulletRadius = 0.16f;
    public const float BulletSpeed = 7f;
    public const float SlowBulletSpeed = 4f;
    public const float CoinRadius = 0.35f;

    /// <summary>How far before a block's face a dash stops, in world units: a little more than half the character's width.</summary>
    public const float EdgeSize = 0.55f;

    /// <summary>Depth of every block along z; the play plane z = 0 runs through its middle.</summary>
    public const float BlockDepth = 2f;

    public static void Register(TemplateLibrary library)
    {
        library.RegisterInternal(Bullet, () => BuildBullet(library));
        library.Register(Coin, BuildCoin);
        library.Register(Anchor, BuildAnchor);
        library.Register(Wall, () => Block(Wall, Palette.Wall));
        library.Register(Platform, () => Block(Platform, Palette.Platform));
        library.Register(Floor, () => Block(Floor, Palette.Wall));
        library.Register(Barrier, BuildBarrier);
        library.Register(Rope, BuildRope);
    }

    /// <summary>A small kinematic trigger sphere that flies at the character; the dash strikes it back.</summary>
    private static GameObject BuildBullet(TemplateLibrary library)
    {
        var root = TemplateParts.Root("Bullet", Layers.Bullet);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = BulletRadius;
        sphere.IsTrigger = true;
        TemplateParts.AddMesh(root, MeshFactory.Sphere(BulletRadius, 8, 6), Palette.Hazard);
        // The tail points along +x: the bullet flies nose first along -x of its own frame.
        TemplateParts.AddLook(root, "Tail", MeshFactory.Box(new Vector3(0.35f, 0.08f, 0.08f)), Palette.Hazard, new Vector3(0.25f, 0f, 0f));
        var audio = SoundParts.World(root, volume: 0.7f);
        root.AddComponent<Bullet>()
            .Set(Enemies.Bullet.AudioField, audio)
            .Set(Enemies.Bullet.ObstacleSoundField, GameSounds.BulletWall)
            .Set(Enemies.Bullet.RangeField, BulletRadius + 0.1f)
            .Set(Enemies.Bullet.MoveSpeedField, BulletSpeed)
            .Set(nameof(Enemies.Bullet._slowMoMoveSpeed), SlowBulletSpeed)
            .Set(Enemies.Bullet.DeathParticleField, library.Get(EffectTemplates.BulletHit));
        var dashReceiver = root.AddComponent<C_PlayerDashDamageHandler>();
        root.AddComponent<BulletReflect>()
            .Set(BulletReflect.DamageHandlerField, dashReceiver)
            .Set(BulletReflect.ReflectParticleField, library.Get(EffectTemplates.Reflect))
            .Set(BulletReflect.AudioField, audio)
            .Set(BulletReflect.ReflectSoundField, GameSounds.Reflect);
        return root;
    }

    /// <summary>A gold coin facing the camera, a trigger so nothing bumps into it, with the burst its cut plays.</summary>
    private static GameObject BuildCoin()
    {
        var root = TemplateParts.Root("Coin", Layers.Coin);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(CoinRadius * 2f, CoinRadius * 2f, 0.2f);
        box.IsTrigger = true;
        TemplateParts.AddMesh(root, MeshFactory.Coin(CoinRadius, 0.12f, 12), Palette.Coin);
        root.AddComponent<Slicing.Coin>()
            .Set(Slicing.Coin.AudioField, SoundParts.World(root, volume: 0.8f, pitchVariation: 0.02f))
            .Set(Slicing.Coin.CutSoundField, GameSounds.Coin);
        var burst = TemplateParts.Child(root, "Coin burst").AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.RateOverTime = 0f;
        burst.Bursts = [new ParticleBurst(0f, 14)];
        burst.MaxParticles = 14;
        burst.StartLifetime = 0.45f;
        burst.StartSpeed = 1f;
        burst.StartSize = 0.04f;
        burst.StartColor = Palette.CoinColor;
        burst.EndColor = Palette.CoinColor.WithAlpha(0f);
        burst.GameObject.AddComponent<EffectLifetime>();
        TemplateParts.AddShadow(root, 0.3f, 0.35f);
        return root;
    }

    /// <summary>A bolt in the scene that pins the halves of the parts linked to it; it detaches from any parent at start.</summary>
    private static GameObject BuildAnchor()
    {
        var root = TemplateParts.Root("Anchor");
        root.AddComponent<SlicePartsAnchor>();
        TemplateParts.AddLook(root, "Bolt", MeshFactory.Cylinder(0.12f, 0.2f, 6), Palette.Anchor, new Vector3(0f, 0f, -0.55f), new Vector3(90f, 0f, 0f));
        return root;
    }

    /// <summary>
    /// A unit pane of energy (scaled by its placement): it stops dashes like a wall, but bullets and the enemies'
    /// view pass through it, so the enemy behind it can only be reached by striking its own bullet back.
    /// </summary>
    private static GameObject BuildBarrier()
    {
        var root = TemplateParts.Root(Barrier, Layers.Barrier);
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, BlockDepth);
        TemplateParts.AddMesh(root, MeshFactory.Box(new Vector3(1f, 1f, 0.3f)), Palette.Barrier);
        root.AddComponent<Wall>().EdgeSize = EdgeSize;
        return root;
    }

    /// <summary>A unit length of rope along y, to hang things from; a look only, nothing collides with it.</summary>
    private static GameObject BuildRope()
    {
        var root = TemplateParts.Root(Rope);
        TemplateParts.AddMesh(root, MeshFactory.Box(new Vector3(0.08f, 1f, 0.08f)), Palette.Anchor);
        return root;
    }

    /// <summary>
    /// A unit block of the level (1 × 1 × <see cref="BlockDepth"/>, scaled by its placement): a static box with a
    /// 2D outline, a <see cref="Wall"/> so a dash stops <see cref="EdgeSize"/> before it and never ends inside
    /// it, and a <see cref="BulletObstacle"/> so bullets die on it.
    /// </summary>
    private static GameObject Block(string name, Material material)
    {
        var root = TemplateParts.Root(name, Layers.Wall);
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, BlockDepth);
        root.AddComponent<BoxCollider2D>().Size = Vector2.One;
        TemplateParts.AddMesh(root, MeshFactory.Box(new Vector3(1f, 1f, BlockDepth)), material);
        root.AddComponent<Wall>().EdgeSize = EdgeSize;
        root.AddComponent<BulletObstacle>();
        return root;
    }
}
