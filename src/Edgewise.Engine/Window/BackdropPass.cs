using System.Numerics;
using Edgewise.Engine.Rendering;
using Raylib_cs;
using EngineColor = Edgewise.Engine.Rendering.Color;

namespace Edgewise.Engine.Window;

/// <summary>
/// The background behind the scene: a vertical gradient with a quiet pattern of soft dots in staggered rows that
/// lies far behind the play plane and drifts at a fraction of the camera's moves, toned and vignetted like the
/// meshes when the view is dimmed. The gradient is one opaque quad drawn by the <see cref="GradientShader"/>
/// (with the <see cref="Vignette"/>), the dots are small sprites in one batch, so the software GL pays little for
/// the whole view.
/// </summary>
internal sealed class BackdropPass : IDisposable
{
    /// <summary>How fast the pattern drifts compared with the play plane: a small number puts it far behind.</summary>
    public const float PatternParallax = 0.3f;

    /// <summary>Rows of dots down the view's height.</summary>
    public const int PatternRows = 18;

    private const int DotTextureSize = 32;

    // Just inside the pixel space's far plane (near 0, far 1, looking down -z; exactly on it the card may clip):
    // drawn there, the background passes the depth test only where the cleared depth was left untouched.
    private const float FarPlane = -0.9995f;
    private readonly Texture2D _dot;
    private readonly GradientShader _gradient = new();

    public BackdropPass()
    {
        var dot = Raylib.GenImageGradientRadial(DotTextureSize, DotTextureSize, 0.45f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>The dimmed mood's tone on a colour (the mesh shader's, for the background): darker and cooler.</summary>
    public static EngineColor Dim(EngineColor color, float dimming)
    {
        if (dimming <= 0f)
            return color;
        var grey = (color.R * 0.3f) + (color.G * 0.5f) + (color.B * 0.2f);
        var cool = new Vector3(grey * 0.55f, grey * 0.68f, grey);
        var rgb = new Vector3(color.R, color.G, color.B);
        var dimmed = Vector3.Lerp(rgb, Vector3.Lerp(rgb * 0.62f, cool, 0.45f), dimming);
        return new EngineColor(dimmed.X, dimmed.Y, dimmed.Z, color.A);
    }

    /// <summary>
    /// Fills what the view's opaque parts leave uncovered with <paramref name="camera"/>'s background: drawn at
    /// the far plane against the depth they wrote, in the view's pixel space, after the caller cleared colour and
    /// depth and drew the opaque parts.
    /// </summary>
    public void DrawBackground(Camera camera)
    {
        // A flat, undimmed background is the clear colour alone.
        if (camera.BackgroundLowColor is null && camera.BackgroundPattern <= 0f && camera.Dimming <= 0f)
            return;
        var width = Rlgl.GetFramebufferWidth();
        var height = Rlgl.GetFramebufferHeight();
        var top = Dim(camera.BackgroundColor, camera.Dimming);
        var low = Dim(camera.BackgroundLowColor ?? camera.BackgroundColor, camera.Dimming);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        DrawGradient(camera.Dimming, top, low, width, height);
        if (camera.BackgroundPattern > 0f)
            DrawPattern(camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    // Every pixel is covered once and opaque, so blending (which makes the software GL read each pixel back) is off.
    private void DrawGradient(float dimming, EngineColor top, EngineColor low, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _gradient.Set(new Vector3(top.R, top.G, top.B), new Vector3(low.R, low.G, low.B), dimming);
        Raylib.BeginShaderMode(_gradient.Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        GradientCorner(0f, 0f, width, height);
        GradientCorner(0f, 1f, width, height);
        GradientCorner(1f, 1f, width, height);
        GradientCorner(1f, 0f, width, height);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    // (x, y) run 0 to 1 across the view from its top-left corner.
    private static void GradientCorner(float x, float y, int width, int height)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex3f(x * width, y * height, FarPlane);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    // Staggered rows of soft dots, faint, a little brighter towards the top, shifted by the drift and wrapped.
    private void DrawPattern(Camera camera, int width, int height)
    {
        var spacing = height / (float)PatternRows;
        var size = spacing * 0.32f;
        var drift = Drift(camera, height);
        var firstRow = (int)MathF.Floor(drift.Y / spacing) - 1;
        var rows = PatternRows + 3;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var r = 0; r < rows; r++)
        {
            var row = firstRow + r;
            // Screen rows run down from the top; the world's up moves the pattern down the screen.
            var y = height - ((row * spacing) - drift.Y);
            if (y < -spacing || y > height + spacing)
                continue;
            var shift = (row & 1) == 0 ? 0f : spacing * 0.5f;
            var rise = Math.Clamp(1f - (y / height), 0f, 1f);
            var alpha = (byte)MathF.Round(Math.Clamp(camera.BackgroundPattern * (0.05f + (0.05f * rise)) * (1f - (camera.Dimming * 0.5f)), 0f, 1f) * 255f);
            var start = -Modulo(drift.X + shift, spacing) - spacing;
            for (var x = start; x < width + spacing; x += spacing)
            {
                var shade = Vector3.Lerp(Vector3.One, Vignette.Rim, Vignette.Amount(x / width, y / height, camera.Dimming));
                Rlgl.Color4ub(ToByte(shade.X), ToByte(shade.Y), ToByte(shade.Z), alpha);
                Dot(x, y, size);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Dot(float x, float y, float size)
    {
        var half = size * 0.5f;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x - half, y - half, FarPlane);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(x - half, y + half, FarPlane);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(x + half, y + half, FarPlane);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(x + half, y - half, FarPlane);
    }

    private static float Modulo(float value, float step) => value - (MathF.Floor(value / step) * step);

    // The pattern lies far behind the play plane: it moves by a fraction of the camera's move in view pixels.
    private static Vector2 Drift(Camera camera, float viewHeight)
    {
        var position = camera.Transform.Position;
        var distance = MathF.Max(MathF.Abs(position.Z), 1f);
        var halfHeight = camera.Orthographic ? camera.OrthographicSize : distance * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var pixelsPerUnit = viewHeight / (2f * MathF.Max(halfHeight, 1e-3f));
        return new Vector2(position.X, position.Y) * (pixelsPerUnit * PatternParallax);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_dot);
        _gradient.Dispose();
    }
}
