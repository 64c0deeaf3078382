/*
 * Probes a convex hull with rays after its geometry is swapped, reading the change from where the
 * ray lands. Collider builds a single hull at the origin and steps the host once. After that the
 * tests change the shape and query straight away, with no frame in between, so a hull rebuilt only
 * at the next step would fail them.
 */
using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>A convex collider given new geometry while it is live: the hull follows at once, in place.</summary>
public sealed class MeshColliderTests : EngineTest
{
    private static readonly Mesh Small = MeshFactory.Box(new Vector3(1f, 1f, 1f));
    private static readonly Mesh Wide = MeshFactory.Box(new Vector3(4f, 1f, 1f));

    // The four corners of a square: a flat shape, no volume.
    private static readonly Vector3[] Flat = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];

    [Fact]
    public void A_live_hull_takes_each_new_mesh_at_once_and_changing_it_allocates_nothing()
    {
        var collider = Collider(Small);

        // The box is 1 wide about the origin, so its right face is at x = 0.5 and the ray travels
        // 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, DistanceFromTheRight(), 3);
        collider.SharedMesh = Wide;
        // Half of the 4 wide box reaches x = 2, leaving 5 - 2 = 3.
        Assert.Equal(3f, DistanceFromTheRight(), 3);
        collider.SharedMesh = Small;
        Assert.Equal(4.5f, DistanceFromTheRight(), 3);

        // Both meshes have already been assigned once above, so what is measured is repeated
        // swapping, not first use.
        Assert.Equal(0, Allocations.InCalls(() =>
        {
            collider.SharedMesh = Wide;
            collider.SharedMesh = Small;
        }, times: 20));
    }

    [Fact]
    public void Flat_points_leave_the_collider_out_with_an_error_and_good_points_bring_it_back()
    {
        var collider = Collider(Small);

        collider.SetPoints(Flat);

        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("enclose no volume", StringComparison.Ordinal));
        // The ray would meet either box here, so a miss shows that the earlier hull was not kept
        // in the world.
        Assert.False(Physics.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, 10f));
        collider.SharedMesh = Wide;
        Assert.Equal(3f, DistanceFromTheRight(), 3);
    }

    private MeshCollider Collider(Mesh mesh)
    {
        MeshCollider? collider = null;
        LoadScene(_ => collider = new GameObject("hull").AddComponent<MeshCollider>());
        collider!.SharedMesh = mesh;
        Host.Step();
        return collider;
    }

    /// <summary>How far from x = 5 a ray along −x meets the hull.</summary>
    private static float DistanceFromTheRight()
    {
        Assert.True(Physics.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, out var hit, 10f));
        return hit.Distance;
    }
}
