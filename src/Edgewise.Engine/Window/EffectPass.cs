/*
 * Draws a frame's particles and trails for one camera from the lists in a SceneCollector. Draw
 * sets the blending pass's GL state, has DrawParticles and then DrawTrails fill the batch with
 * quads, and restores the state. Particles share one sprite texture, made in the constructor and
 * released by Dispose, while trails use the default texture. Colours go through ColorConversion,
 * and both kinds of quad are written corner by corner through Vertex.
 */
using System.Numerics;
using Edgewise.Engine.Effects;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws particles as soft round sprites facing the camera and trails as ribbons that turn their face to the
/// camera, both alpha-blended after the meshes without writing depth, through the batched immediate mode.
/// </summary>
internal sealed class EffectPass : IDisposable
{
    private const int SpriteSize = 64;
    private readonly Texture2D _sprite;

    public EffectPass()
    {
        // White at the centre fading to clear at the rim, so the vertex colour alone tints the
        // sprite.
        var image = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0.35f, Color.White, new Color(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    public int ParticlesDrawn { get; private set; }

    /// <summary>
    /// The vectors right and up should be the camera's unit axes, since their length scales the
    /// sprites.
    /// </summary>
    public void Draw(SceneCollector scene, Vector3 viewPosition, Vector3 right, Vector3 up)
    {
        // Reset before the early return, so a frame without effects reports 0.
        ParticlesDrawn = 0;
        if (scene.ParticleSystems.Count == 0 && scene.Trails.Count == 0)
            return;
        // Flushes geometry queued earlier, which would otherwise be drawn with the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        // A ribbon can show either side to the camera, so culling would cut pieces out of it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawParticles(scene.ParticleSystems, right, up);
        DrawTrails(scene.Trails, viewPosition);
        // The queued quads must be drawn before the depth mask and culling are switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(List<ParticleSystem> systems, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(_sprite.Id);
        for (var s = 0; s < systems.Count; s++)
        {
            var particles = systems[s].Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var half = particle.Size * 0.5f;
                // Written as a negation so that a NaN size is skipped along with zero and negative
                // ones.
                if (!(half > 0f))
                    continue;
                var color = ColorConversion.ToWindow(particle.Color);
                if (color.A == 0)
                    continue;
                var r = right * half;
                var u = up * half;
                var p = particle.Position;
                // Makes room for the quad's four vertices before Begin, so a full batch is flushed
                // between quads and not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // Corners run top-left, bottom-left, bottom-right, top-right; a particle of size 2
                // reaches 1 unit from its centre along each axis.
                Vertex(p - r + u, 0f, 0f);
                Vertex(p - r - u, 0f, 1f);
                Vertex(p + r - u, 1f, 1f);
                Vertex(p + r + u, 1f, 0f);
                Rlgl.End();
                ParticlesDrawn++;
            }
        }
        Rlgl.SetTexture(0);
    }

    private static void DrawTrails(List<TrailRenderer> trails, Vector3 viewPosition)
    {
        // The default texture is plain white, so ribbons show their vertex colours unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            var count = trail.PointCount;
            var previous = trail.GetPoint(0).Position;
            // Points 0 and 1 are read before the count is used, so a trail in this list needs at
            // least two points. The first point has no segment before it and borrows the direction
            // of the one after it.
            var previousSide = Side(previous, trail.GetPoint(1).Position, viewPosition) * (trail.GetWidth(0) * 0.5f);
            var previousColor = ColorConversion.ToWindow(trail.GetColor(0));
            for (var i = 1; i < count; i++)
            {
                var point = trail.GetPoint(i).Position;
                // Half the width goes to each side of the point, so a width of 2 puts the edges 1
                // unit away.
                var side = Side(previous, point, viewPosition) * (trail.GetWidth(i) * 0.5f);
                var color = ColorConversion.ToWindow(trail.GetColor(i));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(previousColor.R, previousColor.G, previousColor.B, previousColor.A);
                Vertex(previous - previousSide, 0f, 0f);
                Vertex(previous + previousSide, 0f, 1f);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(point + side, 1f, 1f);
                Vertex(point - side, 1f, 0f);
                Rlgl.End();
                // The end edge and colour of this quad start the next one, which keeps the ribbon
                // closed at bends and its colour continuous.
                previous = point;
                previousSide = side;
                previousColor = color;
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>The unit vector across a segment, in the plane facing the camera.</summary>
    private static Vector3 Side(Vector3 from, Vector3 to, Vector3 viewPosition)
    {
        var along = to - from;
        var toView = viewPosition - from;
        // The cross product is perpendicular to both the segment and the line of sight: a segment
        // along +X seen from +Z gives -Y.
        var side = Vector3.Cross(along, toView);
        var length = side.Length();
        // The length is near zero when the points coincide or the segment points at the camera; a
        // fixed direction then avoids dividing by zero.
        return length > 1e-6f ? side / length : Vector3.UnitY;
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>
    /// Needs the GL context that made the texture, so call it before the window closes.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_sprite);
}
