using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Content;

/// <summary>Small steps shared by the template builders: template children, meshes and one-shot effect bursts.</summary>
internal static class TemplateParts
{
    /// <summary>A template object on <paramref name="layer"/>.</summary>
    public static GameObject Root(string name, int layer = Layers.Default)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = layer;
        return root;
    }

    /// <summary>A template child at <paramref name="localPosition"/>, on its parent's layer.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var child = GameObject.CreateTemplate(name);
        child.Layer = parent.Layer;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public static MeshRenderer AddMesh(GameObject target, Mesh mesh, Material material)
    {
        target.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A mesh on a child of its own, so the look can be posed without moving the collider's object.</summary>
    public static GameObject AddLook(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition = default, Vector3? localAngles = null)
    {
        var look = Child(parent, name, localPosition);
        if (localAngles is { } angles)
            look.Transform.LocalEulerAngles = angles;
        AddMesh(look, mesh, material);
        return look;
    }

    /// <summary>A soft round shadow on the ground under <paramref name="parent"/> (see <see cref="GroundShadow"/>).</summary>
    public static void AddShadow(GameObject parent, float radius, float opacity = 0.5f)
    {
        var shadow = Child(parent, "Shadow");
        var blob = shadow.AddComponent<BlobShadow>();
        blob.Radius = radius;
        blob.Opacity = opacity;
        shadow.AddComponent<GroundShadow>();
    }

    /// <summary>
    /// An effect template: one burst of <paramref name="count"/> particles that fly out, fade and fall a little,
    /// then the object removes itself.
    /// </summary>
    public static GameObject Burst(string name, Color color, int count, float speed = 3f, float lifetime = 0.5f, float size = 0.12f, float gravity = 0.4f)
    {
        var template = GameObject.CreateTemplate(name);
        var particles = template.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, count)];
        particles.MaxParticles = count;
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.EndSizeFactor = 0.2f;
        particles.StartColor = color;
        particles.EndColor = color.WithAlpha(0f);
        particles.GravityModifier = gravity;
        particles.Shape = ParticleShape.Sphere;
        template.AddComponent<EffectLifetime>();
        return template;
    }
}
