/*
 * Covers the geometry and hierarchy of transforms: Euler angles to quaternions and back, the pose
 * of a child that changes parent, and the order in which child lookups visit objects. Comparisons
 * allow a small tolerance because the results pass through floating-point rotations. The helpers
 * at the end wrap angles into one turn and compare vectors by distance.
 */
using System.Numerics;

namespace Edgewise.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, -30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(370, -10, 725)]
    public void Written_euler_angles_read_back_modulo_360(float x, float y, float z)
    {
        LoadScene(_ => { });
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;
        Assert.Equal(Wrap(x), read.X, 3);
        Assert.Equal(Wrap(y), read.Y, 3);
        Assert.Equal(Wrap(z), read.Z, 3);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 100, 200)]
    [InlineData(80, 0, 15)]
    public void Euler_angles_derived_from_a_rotation_give_the_same_rotation(float x, float y, float z)
    {
        var q = EulerAngles3.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles3.ToQuaternion(EulerAngles3.FromQuaternion(q));
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored and only a magnitude near 1 counts.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // z 90 turns right into up; then y 90 turns what is forward to the right.
        var q = EulerAngles3.ToQuaternion(new Vector3(0, 90, 90));
        // With z first, right becomes up and the y turn leaves it there. With y first, it would
        // land on the z axis, which the z turn leaves alone.
        var right = Vector3.Transform(Vector3.UnitX, q);
        AssertNear(Vector3.UnitY, right);
        var z90 = EulerAngles3.ToQuaternion(new Vector3(0, 0, 90));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, z90));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        LoadScene(_ => { });
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(5, 2, 0);

        child.SetParent(parent);
        AssertNear(new Vector3(5, 2, 0), child.Position);
        // The world offset from the parent is (0, 2, 0); undoing the 90 degree turn gives (2, 0,
        // 0), and dividing by the scale of 2 gives (1, 0, 0).
        AssertNear(new Vector3(1, 0, 0), child.LocalPosition);
        AssertNear(Vector3.One * 0.5f, child.LocalScale);

        // The local values are kept as they are, so the local (1, 0, 0) becomes the world
        // position.
        child.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), child.Position);
        child.SetParent(parent);
        // The parent would become a child of its own child, and such a loop is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Child_lookups_go_depth_first_self_first_and_skip_inactive_unless_asked()
    {
        LoadScene(_ => { });
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        var a1 = new GameObject("a1");
        a1.Transform.SetParent(a.Transform);
        var b = new GameObject("b");
        b.Transform.SetParent(root.Transform);
        var onA1 = a1.AddComponent<Marker>();
        var onB = b.AddComponent<Marker>();
        // Finds a1 before b although b is nearer the root, because the whole branch under a is
        // searched first.
        Assert.Same(onA1, root.GetComponentInChildren<Marker>());
        a.SetActive(false);
        Assert.Same(onB, root.GetComponentInChildren<Marker>());
        Assert.Same(onA1, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.False(a1.ActiveInHierarchy);
        // Deactivating a leaves the child's own flag set; only its state in the hierarchy changes.
        Assert.True(a1.ActiveSelf);
    }

    /// <summary>
    /// The C# remainder keeps the sign, hence the added turn: -10 gives -10, then 350; 370 gives
    /// 10, then 370, then 10 again.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Marker : Behaviour;
}
