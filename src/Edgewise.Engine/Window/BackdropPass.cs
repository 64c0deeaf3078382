using System.Numerics;
using Edgewise.Engine.Rendering;
using Raylib_cs;
using EngineColor = Edgewise.Engine.Rendering.Color;

namespace Edgewise.Engine.Window;

/// <summary>
/// The full-view layers around the scene: the background (a vertical gradient with a quiet pattern of soft dots in
/// staggered rows that lies far behind the play plane and drifts at a fraction of the camera's moves) and the
/// vignette of a dimmed view. All of it is drawn with the plain batched drawing: the gradient as one rectangle
/// with blended corner colours, the dots as small sprites, the vignette as one stretched sprite, so the software
/// GL pays little for the whole view.
/// </summary>
internal sealed class BackdropPass : IDisposable
{
    /// <summary>How fast the pattern drifts compared with the play plane: a small number puts it far behind.</summary>
    public const float PatternParallax = 0.3f;

    /// <summary>Rows of dots down the view's height.</summary>
    public const int PatternRows = 18;

    private const int DotTextureSize = 32;
    private const int VignetteTextureSize = 128;
    private readonly Texture2D _dot;
    private readonly Texture2D _vignette;

    public BackdropPass()
    {
        var dot = Raylib.GenImageGradientRadial(DotTextureSize, DotTextureSize, 0.45f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        // Clear in the middle, dark at the rim.
        var vignette = Raylib.GenImageGradientRadial(VignetteTextureSize, VignetteTextureSize, 0.35f, new Raylib_cs.Color(3, 5, 18, 0), new Raylib_cs.Color(3, 5, 18, 255));
        _vignette = Raylib.LoadTextureFromImage(vignette);
        Raylib.UnloadImage(vignette);
        Raylib.SetTextureFilter(_vignette, TextureFilter.Bilinear);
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

    /// <summary>Fills the view with <paramref name="camera"/>'s background; the caller has cleared colour and depth.</summary>
    public void DrawBackground(Camera camera)
    {
        if (camera.BackgroundLowColor is null && camera.BackgroundPattern <= 0f)
            return;
        var width = Rlgl.GetFramebufferWidth();
        var height = Rlgl.GetFramebufferHeight();
        var top = Dim(camera.BackgroundColor, camera.Dimming);
        var low = Dim(camera.BackgroundLowColor ?? camera.BackgroundColor, camera.Dimming);
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConversion.ToWindow(top), ColorConversion.ToWindow(low));
        if (camera.BackgroundPattern > 0f)
            DrawPattern(camera, width, height);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Darkens the view's edges by the camera's <see cref="Camera.Dimming"/>; drawn over the scene.</summary>
    public void DrawVignette(Camera camera)
    {
        if (camera.Dimming <= 0f)
            return;
        var width = Rlgl.GetFramebufferWidth();
        var height = Rlgl.GetFramebufferHeight();
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(Math.Clamp(camera.Dimming, 0f, 1f) * 200f));
        // Stretched a little past the view, so its clear middle covers most of it.
        var margin = new Vector2(width, height) * 0.12f;
        Raylib.DrawTexturePro(_vignette, new Rectangle(0, 0, VignetteTextureSize, VignetteTextureSize),
            new Rectangle(-margin.X, -margin.Y, width + (2f * margin.X), height + (2f * margin.Y)), Vector2.Zero, 0f, tint);
        Rlgl.DrawRenderBatchActive();
    }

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
            Rlgl.Color4ub(255, 255, 255, alpha);
            var start = -Modulo(drift.X + shift, spacing) - spacing;
            for (var x = start; x < width + spacing; x += spacing)
                Dot(x, y, size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Dot(float x, float y, float size)
    {
        var half = size * 0.5f;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x - half, y - half);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(x - half, y + half);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(x + half, y + half);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(x + half, y - half);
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
        Raylib.UnloadTexture(_vignette);
    }
}
