/*
 * Fails the test when two vectors lie farther apart than the tolerance, measured as straight-line
 * distance and not per component: (3, 4) is 5 away from zero. A distance equal to the tolerance
 * passes.
 */
using System.Numerics;

namespace Edgewise.Testing;

/// <summary>Vector comparisons within a tolerance, for values that went through float arithmetic.</summary>
public static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}
