using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Raylib_cs;
using EngineColor = Edgewise.Engine.Rendering.Color;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws the engine's frame into the current render target (the window, or the host's view texture): every enabled camera by
/// depth, the first one clearing to its background (flat, or a gradient with a quiet pattern), each with its own
/// projection; the meshes lit by the first active light (or a default light from the upper left), soft shadows,
/// particles and trails; the camera's dimming (tone and vignette, worked into the background's and the meshes'
/// own drawing rather than laid over the view, which would cost the software GL a pass over every pixel) with the
/// materials that stay bright drawn undimmed; the debug shapes of <see cref="Gizmos"/> while <see cref="DrawDebugShapes"/> is on; then the interface and
/// the immediate-mode labels. Drawing allocates
/// nothing once its lists have grown; <see cref="AllocatedBytes"/> counts what it did allocate, to prove it.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Ambient light added to every lit surface.</summary>
    public static readonly Vector3 AmbientLight = new(0.38f, 0.38f, 0.42f);

    /// <summary>The light used when the scene has none: from the upper left, a little from the viewer's side.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

    /// <summary>The colour of the light used when the scene has none.</summary>
    public static readonly Vector3 DefaultLightColor = new(0.75f);

    /// <summary>What the view shows when the scene has no camera.</summary>
    public static readonly EngineColor NoCameraColor = new(0.12f, 0.12f, 0.14f);

    // Clip depth from the engine's 0..1 to the card's -1..1 (z' = 2z - w), applied after the camera's projection.
    private static readonly Matrix4x4 DepthToCard = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly MeshPass _meshPass;
    private readonly EffectPass _effects;
    private readonly BackdropPass _backdrop;
    private readonly ShadowPass _shadows;
    private readonly TextFont _font;
    private readonly TextureLibrary _textures = new();
    private readonly InterfacePass _interface;
    private readonly SceneCollector _scene = new();
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Light> _lights = new(4);
    private long _frame;
    private bool _disposed;

    /// <summary>Loads the shader, font and sprite; needs an open window.</summary>
    public SceneRenderer()
    {
        try
        {
            _shader = new LitShader();
            _meshPass = new MeshPass(_shader, _meshes);
            _effects = new EffectPass();
            _backdrop = new BackdropPass();
            _shadows = new ShadowPass();
            _font = new TextFont();
            _interface = new InterfacePass(_font, _textures);
        }
        catch
        {
            // Whatever was loaded before the failure goes back to the graphics card; the window outlives this.
            Release();
            throw;
        }
    }

    /// <summary>Run the behaviours' debug drawing (OnDrawGizmos) and show its lines over the scene (F3).</summary>
    public bool DrawDebugShapes { get; set; }

    /// <summary>Bytes allocated on this thread while drawing, since the renderer was made.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Meshes on the graphics card now.</summary>
    public int MeshesOnCard => _meshes.Count;

    /// <summary>Mesh uploads so far (one per mesh version).</summary>
    public int MeshUploads => _meshes.Uploads;

    /// <summary>The font file interface text is drawn with, or "built-in".</summary>
    public string FontSource => _font.Source;

    internal TextFont Font => _font;

    public void RenderScene()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _frame++;
        _scene.Collect();
        CollectCameras();
        Raylib.ClearBackground(ColorConversion.ToWindow(_cameras.Count > 0 ? _cameras[0].BackgroundColor : NoCameraColor));
        SetLight();
        if (DrawDebugShapes)
            Gizmos.Collect();
        for (var i = 0; i < _cameras.Count; i++)
            DrawCamera(_cameras[i]);
        var held = _scene.HeldMeshes;
        for (var i = 0; i < held.Count; i++)
            _meshes.MarkHeld(held[i], _frame);
        _meshes.Sweep(_frame);
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void RenderOverlay()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _interface.Draw();
        Rlgl.DrawRenderBatchActive();
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void CollectCameras()
    {
        _cameras.Clear();
        Camera.GetAllCameras(_cameras);
        for (var i = _cameras.Count - 1; i >= 0; i--)
        {
            if (!_cameras[i].IsActiveAndEnabled)
                _cameras.RemoveAt(i);
        }
        // Insertion sort by depth keeps cameras of equal depth in the order they came to life.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > camera.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = camera;
        }
    }

    private void SetLight()
    {
        _lights.Clear();
        Light.GetActiveLights(_lights);
        if (_lights.Count == 0)
        {
            _shader.SetLight(DefaultLightDirection, DefaultLightColor, AmbientLight);
            return;
        }
        var light = _lights[0];
        var color = light.Color;
        _shader.SetLight(light.Transform.Forward, new Vector3(color.R, color.G, color.B) * light.Intensity, AmbientLight);
        _lights.Clear();
    }

    private void DrawCamera(Camera camera)
    {
        var transform = camera.Transform;
        var viewPosition = transform.Position;
        var forward = transform.Forward;
        BeginCamera(camera);
        if (!ReferenceEquals(camera, _cameras[0]))
        {
            // A later camera draws over the earlier ones: clear only depth (colour writes masked off).
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        _shader.SetView(viewPosition, forward, camera.Orthographic, new Vector2(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()));
        _meshPass.Draw(_scene, viewPosition, forward, _frame, camera.Dimming);
        if (ReferenceEquals(camera, _cameras[0]))
        {
            // The background goes in behind the opaque parts, so only the pixels they leave uncovered pay for it.
            _meshPass.EndPass();
            EndCamera();
            _backdrop.DrawBackground(camera);
            BeginCamera(camera);
        }
        _meshPass.DrawTransparent(_scene, _frame);
        _meshPass.EndPass();
        _shadows.Draw(_scene);
        _effects.Draw(_scene, viewPosition, transform.Right, transform.Up);
        _meshPass.DrawBright(_scene, _frame);
        _meshPass.EndPass();
        if (DrawDebugShapes)
            DebugLinePass.Draw();
        EndCamera();
    }

    private static void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix * DepthToCard));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
    }

    private static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Release();
    }

    // Also called from a constructor that failed part-way, when the later parts are still null.
    private void Release()
    {
        _meshes.Dispose();
        _meshPass?.Dispose();
        _effects?.Dispose();
        _backdrop?.Dispose();
        _shadows?.Dispose();
        _textures.Dispose();
        _font?.Dispose();
        _shader?.Dispose();
    }
}
