/*
 * Cuts a box by a real dash at many angles and checks that each half's collider reaches into every
 * corner of its drawn mesh. The test places the character before the box, runs to the frame Swipe
 * returns, then finds both halves by name. DrawnCorners gives the corners in world space, and a
 * tiny overlap sphere just inside each one must touch that half's own collider.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Character;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>The collider of a cut half is the hull of the half as drawn: no corner of it is lost, whatever the cut's angle.</summary>
public sealed class HalfColliderTests : PlayerSceneTest
{
    /// <summary>How far inside a drawn corner the probe sits, in world units.</summary>
    private const float Inset = 0.01f;

    private static readonly CharacterTuning Tuning = new() { DashTime = 0.25f, AimLength = 6f };
    private static readonly Vector3 BoxCentre = new(0f, 0.8f, 0f);
    private static readonly Vector3 BoxSize = new(0.8f, 0.6f, 0.7f);

    [Theory]
    // The dash's angle, and where it crosses the box, from the box's centre.
    [InlineData(0f, 0.05f, -0.04f)]
    [InlineData(10f, 0.05f, -0.04f)]
    [InlineData(24f, -0.15f, 0.1f)]
    [InlineData(30f, 0.2f, -0.1f)]
    [InlineData(38.7f, -0.263f, 0.004f)]
    [InlineData(40.2f, -0.207f, 0.18f)]
    [InlineData(44f, -0.196f, 0.177f)]
    [InlineData(44.3f, 0.014f, 0.132f)]
    [InlineData(44.9f, -0.253f, -0.065f)]
    [InlineData(52f, 0.1f, 0.1f)]
    [InlineData(60f, -0.1f, -0.15f)]
    [InlineData(65f, 0.2f, 0.05f)]
    [InlineData(80f, 0.05f, -0.04f)]
    [InlineData(-45.5f, -0.136f, -0.198f)]
    public void A_point_just_inside_every_drawn_corner_of_a_half_lies_inside_its_collider(float degrees, float acrossX, float acrossY)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var through = new Vector2(BoxCentre.X + acrossX, BoxCentre.Y + acrossY);
        // The dash starts 3 units back from the crossing point, well outside the box, which
        // reaches 0.5 from its centre in the x-y plane. At 0 degrees the crossing is (0.05, 0.76)
        // and the start (-2.95, 0.76).
        LoadArena(new Vector3(through - (direction * 3f), 0f), Tuning, () => SandboxObjects.Dummy("box", BoxCentre, BoxSize, health: 5000f));

        RunUntilFrame(Swipe(direction));

        var colliders = new Collider[10];
        foreach (var name in new[] { "box (upper hull)", "box (lower hull)" })
        {
            var half = Scene.Find(name) ?? throw new InvalidOperationException($"no {name}");
            var collider = half.GetComponent<MeshCollider>()!;
            var corners = DrawnCorners(half);
            // The mean of the corners lies inside a convex half, so a step from any corner towards
            // it leads inwards.
            var centroid = Vector3.Zero;
            foreach (var corner in corners)
                centroid += corner;
            centroid /= corners.Count;
            foreach (var corner in corners)
            {
                var probe = corner + (Vector3.Normalize(centroid - corner) * Inset);
                // The radius is a tenth of the inset, so the sphere does not reach the corner
                // itself; a collider that falls short there by clearly more than the inset is
                // missed.
                var count = Physics.OverlapSphereNonAlloc(probe, 0.001f, colliders);
                // Both halves may lie near a corner on the cut, so this half's collider is looked
                // for by reference, and only among the count entries of this query, as the buffer
                // is shared by all probes.
                Assert.True(Array.IndexOf(colliders, collider, 0, count) >= 0, $"{name} at {degrees}°: {probe}, just inside the drawn corner {corner}, is outside the collider");
            }
        }
    }

    /// <summary>The distinct vertices of a half's mesh, in world space.</summary>
    private static List<Vector3> DrawnCorners(GameObject half)
    {
        var toWorld = half.Transform.LocalToWorldMatrix;
        var corners = new List<Vector3>();
        foreach (var vertex in half.GetComponent<MeshFilter>()!.Mesh!.Vertices)
        {
            var world = Vector3.Transform(vertex, toWorld);
            // Faces that meet at a corner can each hold their own vertex there. Points closer than
            // 1e-4 (1e-8 squared) count as one, so repeats neither pull the centroid nor get
            // probed again.
            if (!corners.Exists(c => Vector3.DistanceSquared(c, world) < 1e-8f))
                corners.Add(world);
        }
        return corners;
    }
}
