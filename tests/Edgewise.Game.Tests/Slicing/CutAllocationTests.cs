using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Slicing;
using Edgewise.Game.Tests.Combat;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>
/// A cut takes the halves an earlier cut left behind when they were removed (their objects, meshes, collider
/// shapes and bodies), so once halves have come and gone, cutting allocates nothing.
/// </summary>
public sealed class CutAllocationTests : CombatSceneTest
{
    private static readonly Vector3 From = new(-3f, 1.1f, 0f);
    private static readonly Vector3 To = new(6f, 1.3f, 0f);
    private readonly RaycastHit[] _hits = new RaycastHit[30];

    [Fact]
    public void Cutting_two_parts_again_after_the_first_halves_are_removed_allocates_nothing()
    {
        LoadLevel();
        Physics.Gravity = Vector3.Zero;
        Host.Step();
        CutRound();

        // Two more rounds, each on parts made afresh where the first stood; the smaller count is the cut's own.
        var allocated = Math.Min(CutRound(), CutRound());

        Assert.Equal(0, allocated);
        AssertNoErrors();
    }

    [Fact]
    public void A_reused_half_is_a_whole_new_half_with_a_collider_from_its_own_mesh()
    {
        LoadLevel();
        Physics.Gravity = Vector3.Zero;
        Host.Step();
        CutRound();
        PlaceParts();
        Cut();
        Host.RunFrames(5);

        var halves = Scene.RootObjects.Where(o => o.Exists && o.Name.EndsWith(" hull)", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, halves.Count);
        foreach (var half in halves)
        {
            var mesh = half.GetComponent<MeshFilter>()!.Mesh!;
            var collider = half.GetComponent<MeshCollider>()!;
            Assert.Same(mesh, collider.SharedMesh);
            Assert.NotNull(collider.AttachedRigidbody);
            Assert.Equal(LinearCut.HalfConstraints, collider.AttachedRigidbody!.Constraints);
            Assert.Same(collider, half.GetComponent<SlicePart>()!.collider);
            Assert.True(Physics.Raycast(half.Transform.TransformPoint(mesh.Bounds.Center) + new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit, 10f));
            Assert.Same(half, hit.Collider!.GameObject);
        }
        AssertNoErrors();
    }

    /// <summary>Two parts on the dash line cut, the halves left to fly a few frames and removed; returns what the cut allocated.</summary>
    private long CutRound()
    {
        PlaceParts();
        var allocated = Cut();
        Host.RunFrames(5);
        foreach (var root in Scene.RootObjects)
        {
            if (root.Name.EndsWith(" hull)", StringComparison.Ordinal))
                EngineObject.Destroy(root);
        }
        Host.RunFrames(2);
        return allocated;
    }

    private void PlaceParts()
    {
        foreach (var (name, x) in new[] { ("first", 0.5f), ("second", 3f) })
        {
            var part = SandboxObjects.Dummy(name, new Vector3(x, 1.2f, 0f), new Vector3(1.2f));
            part.GetComponent<MeshFilter>()!.Mesh = MeshFactory.Sphere(0.6f, segments: 25, rings: 11);
            // A part makes its own copy of its material at its first cut; made here, so what is measured is the cut.
            _ = part.meshRenderer.Material;
        }
        Host.Step();
    }

    /// <summary>Cuts both parts along the dash line; returns what the cut allocated.</summary>
    private long Cut()
    {
        var direction = Vector3.Normalize(To - From);
        var count = Physics.RaycastNonAlloc(From, direction, _hits, Vector3.Distance(From, To), Layers.DashMask);
        Allocations.WaitForPlans();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var cut = LinearCut.CutSliceParts(direction, _hits, count);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Clear(_hits);
        Assert.Equal(2, cut);
        return allocated;
    }
}
