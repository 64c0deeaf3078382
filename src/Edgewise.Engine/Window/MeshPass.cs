using System.Numerics;
using Edgewise.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Edgewise.Engine.Rendering.Material;
using EngineMesh = Edgewise.Engine.Rendering.Mesh;
using WindowMaterial = Raylib_cs.Material;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws the collected mesh renderers for one camera with the lit shader: <see cref="Draw"/> the opaque parts,
/// then <see cref="DrawTransparent"/> the transparent parts (a transparent render mode or a colour alpha below 1)
/// from the farthest to the nearest, without writing depth, so what lies behind them can be drawn in between. Parts whose material <see cref="EngineMaterial.StaysBright"/> are held back for
/// <see cref="DrawBright"/>, which draws them undimmed after the view's dimming. A cut face is drawn in its
/// material's cross-section colour. Faces are culled by their winding; an object with a mirroring scale has its
/// culling turned round so its outside still shows.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private static readonly EngineMaterial Fallback = new("Default", Edgewise.Engine.Rendering.Color.White);
    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes;
    private WindowMaterial _material;
    private TransparentPart[] _transparent = new TransparentPart[64];
    private int _transparentCount;
    private TransparentPart[] _bright = new TransparentPart[16];
    private int _brightCount;
    private int _cullFace = -1;

    public MeshPass(LitShader shader, GpuMeshCache meshes)
    {
        _shader = shader;
        _meshes = meshes;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public void Draw(SceneCollector scene, Vector3 viewPosition, Vector3 viewForward, long frame, float dimming)
    {
        _transparentCount = 0;
        _brightCount = 0;
        _shader.SetDimming(dimming);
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
                if (material.StaysBright)
                {
                    Add(ref _bright, ref _brightCount, new TransparentPart(r, s, 0f));
                    continue;
                }
                if (material.IsTransparent)
                {
                    Add(ref _transparent, ref _transparentCount, new TransparentPart(r, s, Depth(mesh, model, viewPosition, viewForward)));
                    continue;
                }
                DrawPart(entry, mesh, s, material, renderer.Flash, model);
            }
        }
    }

    /// <summary>Draws the see-through parts <see cref="Draw"/> held back, farthest first, over what is drawn since.</summary>
    public void DrawTransparent(SceneCollector scene, long frame)
    {
        if (_transparentCount == 0)
            return;
        var renderers = scene.Renderers;
        var meshes = scene.RendererMeshes;
        SortFarthestFirst(_transparent, _transparentCount);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            var part = _transparent[i];
            var renderer = renderers[part.Renderer];
            var mesh = meshes[part.Renderer];
            DrawPart(_meshes.Get(mesh, frame), mesh, part.SubMesh, MaterialFor(renderer, part.SubMesh), renderer.Flash, renderer.Transform.LocalToWorldMatrix);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws the parts held back by <see cref="Draw"/> because they stay bright, undimmed.</summary>
    public void DrawBright(SceneCollector scene, long frame)
    {
        if (_brightCount == 0)
            return;
        _shader.SetDimming(0f);
        var renderers = scene.Renderers;
        var meshes = scene.RendererMeshes;
        for (var i = 0; i < _brightCount; i++)
        {
            var part = _bright[i];
            var renderer = renderers[part.Renderer];
            var mesh = meshes[part.Renderer];
            var material = MaterialFor(renderer, part.SubMesh);
            if (material.IsTransparent)
                Rlgl.DisableDepthMask();
            DrawPart(_meshes.Get(mesh, frame), mesh, part.SubMesh, material, renderer.Flash, renderer.Transform.LocalToWorldMatrix);
            if (material.IsTransparent)
                Rlgl.EnableDepthMask();
        }
        _brightCount = 0;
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

    private void DrawPart(GpuMeshCache.Entry entry, EngineMesh mesh, int subMesh, EngineMaterial material, float flash, in Matrix4x4 model)
    {
        // The engine winds front faces clockwise on screen, the card's default front is anticlockwise: cull the
        // card's "front" faces, or its "back" ones when the object is mirrored.
        SetCullFace(NormalMatrix.Mirrors(model) ? 1 : 0);
        _shader.SetNormalMatrix(NormalMatrix.From(model));
        _shader.SetFlatNormals(!entry.HasNormals);
        _shader.SetFlash(flash);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConversion.ToWindow(material.ColorFor(mesh, subMesh));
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

    private static void Add(ref TransparentPart[] parts, ref int count, in TransparentPart part)
    {
        if (count == parts.Length)
            Array.Resize(ref parts, parts.Length * 2);
        parts[count++] = part;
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
