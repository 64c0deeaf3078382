using System.Numerics;
using Edgewise.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Edgewise.Engine.Rendering.Material;
using EngineMesh = Edgewise.Engine.Rendering.Mesh;
using WindowMaterial = Raylib_cs.Material;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws the collected mesh renderers for one camera with the lit shader: opaque parts first, then
/// transparent parts (a transparent render mode or a colour alpha below 1) from the farthest to the nearest,
/// without writing depth. Faces are culled by their winding; an object with a mirroring scale has its culling
/// turned round so its outside still shows.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private static readonly EngineMaterial Fallback = new("Default", Edgewise.Engine.Rendering.Color.White);
    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes;
    private WindowMaterial _material;
    private TransparentPart[] _transparent = new TransparentPart[64];
    private int _transparentCount;
    private int _cullFace = -1;

    public MeshPass(LitShader shader, GpuMeshCache meshes)
    {
        _shader = shader;
        _meshes = meshes;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public void Draw(SceneCollector scene, Vector3 viewPosition, Vector3 viewForward, long frame)
    {
        _transparentCount = 0;
        var renderers = scene.Renderers;
        var meshes = scene.RendererMeshes;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = meshes[r];
            var entry = _meshes.Get(mesh, frame);
            var model = renderer.Transform.LocalToWorldMatrix;
            var parts = mesh.SubMeshCount;
            for (var s = 0; s < parts; s++)
            {
                if (!entry.Uploaded[s])
                    continue;
                var material = MaterialFor(renderer, s);
                if (material.IsTransparent)
                {
                    AddTransparent(r, s, Depth(mesh, model, viewPosition, viewForward));
                    continue;
                }
                DrawPart(entry, s, material, model);
            }
        }
        if (_transparentCount == 0)
            return;
        SortFarthestFirst(_transparent, _transparentCount);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            var part = _transparent[i];
            var renderer = renderers[part.Renderer];
            var entry = _meshes.Get(meshes[part.Renderer], frame);
            DrawPart(entry, part.SubMesh, MaterialFor(renderer, part.SubMesh), renderer.Transform.LocalToWorldMatrix);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Puts back the culling the rest of the drawing expects.</summary>
    public void EndPass()
    {
        Rlgl.SetCullFace(1);
        _cullFace = -1;
    }

    private static EngineMaterial MaterialFor(MeshRenderer renderer, int subMesh)
    {
        var count = renderer.MaterialCount;
        if (count == 0)
            return Fallback;
        return renderer.GetSharedMaterial(Math.Min(subMesh, count - 1)) ?? Fallback;
    }

    private void DrawPart(GpuMeshCache.Entry entry, int subMesh, EngineMaterial material, in Matrix4x4 model)
    {
        // The engine winds front faces clockwise on screen, the card's default front is anticlockwise: cull the
        // card's "front" faces, or its "back" ones when the object is mirrored.
        SetCullFace(NormalMatrix.Mirrors(model) ? 1 : 0);
        _shader.SetNormalMatrix(NormalMatrix.From(model));
        _shader.SetFlatNormals(!entry.HasNormals);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConversion.ToWindow(material.Color);
        Raylib.DrawMesh(entry.Parts[subMesh], _material, Matrix4x4.Transpose(model));
    }

    private void SetCullFace(int face)
    {
        if (face == _cullFace)
            return;
        _cullFace = face;
        Rlgl.SetCullFace(face);
    }

    private static float Depth(EngineMesh mesh, in Matrix4x4 model, Vector3 viewPosition, Vector3 viewForward)
    {
        var center = Vector3.Transform(mesh.Bounds.Center, model);
        return Vector3.Dot(center - viewPosition, viewForward);
    }

    private void AddTransparent(int renderer, int subMesh, float depth)
    {
        if (_transparentCount == _transparent.Length)
            Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentPart(renderer, subMesh, depth);
    }

    public void Dispose()
    {
        // The shader belongs to the renderer; only the material's own maps are freed here.
        Raylib.MemFree(_material.Maps);
    }

    private readonly record struct TransparentPart(int Renderer, int SubMesh, float Depth);

    /// <summary>
    /// Orders see-through parts back to front. An insertion sort: a scene has a handful of them, it keeps equal
    /// depths in drawing order (no flicker between frames), and unlike Array.Sort with a comparer it allocates
    /// nothing (the library wraps the comparer in a new delegate on every call).
    /// </summary>
    private static void SortFarthestFirst(TransparentPart[] parts, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var part = parts[i];
            var j = i - 1;
            while (j >= 0 && parts[j].Depth < part.Depth)
            {
                parts[j + 1] = parts[j];
                j--;
            }
            parts[j + 1] = part;
        }
    }
}
