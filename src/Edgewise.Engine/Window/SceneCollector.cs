using Edgewise.Engine.Effects;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;

namespace Edgewise.Engine.Window;

/// <summary>
/// Walks the active scene once per drawn frame and sorts out what to draw: mesh renderers, particle systems,
/// trails and shadows on active objects. It also notes every mesh held by a mesh filter anywhere in the scene (inactive
/// objects included), so that the card copies of meshes whose objects are gone can be freed. The lists are
/// reused from frame to frame.
/// </summary>
internal sealed class SceneCollector
{
    public List<MeshRenderer> Renderers { get; } = new(256);

    public List<Mesh> RendererMeshes { get; } = new(256);

    public List<ParticleSystem> ParticleSystems { get; } = new(32);

    public List<TrailRenderer> Trails { get; } = new(16);

    public List<BlobShadow> Shadows { get; } = new(32);

    /// <summary>Meshes of every mesh filter in the scene, drawn or not (repeats possible).</summary>
    public List<Mesh> HeldMeshes { get; } = new(256);

    public void Collect()
    {
        Renderers.Clear();
        RendererMeshes.Clear();
        ParticleSystems.Clear();
        Trails.Clear();
        Shadows.Clear();
        HeldMeshes.Clear();
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i].Transform);
    }

    private void Visit(Transform transform)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.Exists)
            return;
        var active = gameObject.ActiveInHierarchy;
        var components = gameObject.Components;
        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshFilter meshFilter when meshFilter.Exists:
                    filter = meshFilter;
                    break;
                case MeshRenderer meshRenderer when meshRenderer.Exists:
                    renderer = meshRenderer;
                    break;
                case ParticleSystem particles when active && particles.Exists && particles.ParticleCount > 0:
                    ParticleSystems.Add(particles);
                    break;
                case TrailRenderer trail when active && trail.IsActiveAndEnabled && trail.PointCount > 1:
                    Trails.Add(trail);
                    break;
                case BlobShadow shadow when active && shadow.IsActiveAndEnabled && shadow.Opacity > 0f && shadow.Radius > 0f:
                    Shadows.Add(shadow);
                    break;
            }
        }
        if (filter?.Mesh is { } mesh)
        {
            HeldMeshes.Add(mesh);
            if (active && renderer is { IsActiveAndEnabled: true } && mesh.VertexCount > 0)
            {
                Renderers.Add(renderer);
                RendererMeshes.Add(mesh);
            }
        }
        for (var i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i));
    }
}
