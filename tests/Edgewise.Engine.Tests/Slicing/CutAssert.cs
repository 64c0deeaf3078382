/*
 * Holds the checks that a successful slice must pass, shared by the slicer tests. Valid checks
 * that both halves are closed and well shaded, that their volumes add up to the source, and that
 * each half stays on its own side of the plane, then hands each cross-section to CapFaces. Point
 * and normal are in world space while the meshes stay in their own, so distances go through
 * toWorld first.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;
using Edgewise.Engine.Tests.Rendering;

namespace Edgewise.Engine.Tests.Slicing;

/// <summary>What every good cut satisfies, whatever the mesh and the plane.</summary>
internal static class CutAssert
{
    public static void Valid(Mesh source, Matrix4x4 toWorld, Vector3 point, Vector3 normal, SliceResult result)
    {
        // Callers may pass a normal of any non-zero length; at unit length the dot products below
        // are distances.
        var n = Vector3.Normalize(normal);
        MeshAssert.Closed(result.Upper);
        MeshAssert.Closed(result.Lower);
        MeshAssert.NormalsFollowFaces(result.Upper);
        MeshAssert.NormalsFollowFaces(result.Lower);
        MeshAssert.UvInUnitSquare(result.Upper);
        MeshAssert.UvInUnitSquare(result.Lower);

        // Volumes are measured in mesh space, and the determinant converts them: scales of 2, 1
        // and 3 multiply by 6. The absolute value keeps a mirroring matrix from turning the sign.
        var scale = MathF.Abs(toWorld.GetDeterminant());
        var whole = source.CalculateVolume() * scale;
        var upper = result.Upper.CalculateVolume() * scale;
        var lower = result.Lower.CalculateVolume() * scale;
        Assert.True(upper > 0f && lower > 0f, $"half volumes {upper} and {lower} must be positive (a negative one is inside out)");
        Assert.Equal(whole, upper + lower, whole * 1e-4f);

        // The allowance grows with the object but never drops below 1e-4: a diagonal of 5 allows
        // 5e-4.
        var tolerance = 1e-4f * MathF.Max(1f, WorldDiagonal(source, toWorld));
        foreach (var v in result.Upper.Vertices)
        {
            Assert.True(Vector3.Dot(Vector3.Transform(v, toWorld) - point, n) >= -tolerance, $"upper vertex {v} is below the plane");
        }

        foreach (var v in result.Lower.Vertices)
        {
            Assert.True(Vector3.Dot(Vector3.Transform(v, toWorld) - point, n) <= tolerance, $"lower vertex {v} is above the plane");
        }

        // The upper half lies on the side the normal points to, so its cap must face back against
        // the normal, and the lower cap along it. Both spaces are passed because uneven scaling
        // turns the two normals differently.
        CapFaces(result.Upper, result.CrossSectionSubMesh, toWorld, -result.LocalPlaneNormal, -n);
        CapFaces(result.Lower, result.CrossSectionSubMesh, toWorld, result.LocalPlaneNormal, n);
    }

    private static float WorldDiagonal(Mesh mesh, Matrix4x4 toWorld)
    {
        // Starting from the opposite extremes makes the first vertex set both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return Vector3.Distance(min, max);
    }

    /// <summary>
    /// Every cross-section triangle faces <paramref name="localFacing"/> in the mesh's space (slivers too thin for
    /// their facing to be measured precisely are only checked for not being flipped), and every cross-section vertex
    /// normal faces
    /// <paramref name="worldFacing"/> once taken to world space.
    /// </summary>
    public static void CapFaces(Mesh hull, int subMesh, Matrix4x4 toWorld, Vector3 localFacing, Vector3 worldFacing)
    {
        var cap = hull.GetTriangles(subMesh);
        Assert.NotEmpty(cap);
        var diagonal = hull.Bounds.Size.Length();
        for (var i = 0; i < cap.Length; i += 3)
        {
            var height = MeshAssert.Height(hull, cap, i);
            // With a diagonal of 2, a triangle lower than 2e-6 is skipped, one up to 2e-5 must
            // only face the right half-space, and a higher one must lie within about 2.6 degrees
            // of the expected facing.
            if (height > diagonal * 1e-6f)
            {
                var face = MeshAssert.FaceNormal(hull, cap, i);
                var required = height > diagonal * 1e-5f ? 0.999f : 0f;
                Assert.True(Vector3.Dot(face, localFacing) > required, $"{hull.Name}: cross-section face normal {face}, expected {localFacing}");
            }
        }

        // Normals go through the inverse transpose, since the plain matrix would tilt them off the
        // surface under uneven scaling. Their length changes on the way, hence the Normalize
        // below.
        Matrix4x4.Invert(toWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        foreach (var index in cap)
        {
            var vertexNormal = Vector3.Normalize(Vector3.TransformNormal(hull.Normals[index], normalMatrix));
            Assert.True(Vector3.Dot(vertexNormal, worldFacing) > 0.999f, $"{hull.Name}: cross-section vertex normal {vertexNormal}, expected {worldFacing}");
        }
    }
}
