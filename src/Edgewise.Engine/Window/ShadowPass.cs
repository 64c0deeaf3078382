using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws the scene's <see cref="Rendering.BlobShadow"/>s in one batch: a flat square in the x-z plane each, showing
/// a soft round sprite tinted dark, blended over what was drawn before, depth-tested but not writing depth,
/// without culling.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    // Lifted off the surface it lies on, so the surface does not hide it at a grazing view.
    private const float Lift = 0.02f;
    private const int SpriteSize = 64;
    private readonly Texture2D _sprite;

    public ShadowPass()
    {
        var image = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0.15f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    public void Draw(SceneCollector scene)
    {
        var shadows = scene.Shadows;
        if (shadows.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var centre = shadow.Transform.Position + new Vector3(0f, Lift, 0f);
            var r = shadow.Radius;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(5, 5, 15, (byte)MathF.Round(Math.Clamp(shadow.Opacity, 0f, 1f) * 255f));
            Corner(centre, -r, -r, 0f, 0f);
            Corner(centre, -r, r, 0f, 1f);
            Corner(centre, r, r, 1f, 1f);
            Corner(centre, r, -r, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 centre, float dx, float dz, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(centre.X + dx, centre.Y, centre.Z + dz);
    }

    public void Dispose() => Raylib.UnloadTexture(_sprite);
}
