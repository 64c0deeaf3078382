/*
 * Checks the plane-angle, vector, angle-range and storable-struct helpers against worked numbers.
 * Plane angles are compared within 0.0001, the rest exactly. The text of the storable structs
 * depends on the ambient culture, so those calls go through a helper that swaps the culture and
 * puts it back.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Template.Framework;
using Plane = Edgewise.Template.Framework.MathExtensions.Plane;

namespace Edgewise.Template.Tests.Framework;

public sealed class MathHelpersTests
{
    /// <summary>
    /// The expected values follow atan2(y, x) for plane Z, atan2(z, x) for Y and atan2(z, y) for X,
    /// so (1, 5, 0) in plane Y gives 0 because the 5 is ignored. A zero offset gives 0, and so does
    /// 0.000005 along y, which would be 90 if so short an offset still counted.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, Plane.Z, 0f)]
    [InlineData(0f, 1f, 0f, Plane.Z, 90f)]
    [InlineData(-1f, 0f, 0f, Plane.Z, 180f)]
    [InlineData(0f, -2f, 0f, Plane.Z, -90f)]
    [InlineData(3f, 3f, 0f, Plane.Z, 45f)]
    [InlineData(0f, 0f, 1f, Plane.Y, 90f)]
    [InlineData(1f, 5f, 0f, Plane.Y, 0f)]
    [InlineData(0f, 0f, 1f, Plane.X, 90f)]
    [InlineData(0f, -1f, 0f, Plane.X, 180f)]
    [InlineData(0f, 0f, 0f, Plane.Z, 0f)]
    [InlineData(0f, 0.000005f, 0f, Plane.Z, 0f)]
    public void AngleInPlaneMeasuresTheDirectionFromTargetTowardsPosition(float x, float y, float z, Plane plane, float expected)
    {
        // Away from the origin, so a result that ignored the target would not match.
        var target = new Vector3(10f, -4f, 2f);

        var angle = (target + new Vector3(x, y, z)).AngleInPlane(target, plane);

        Assert.Equal(expected, angle, 0.0001f);
    }

    [Theory]
    [InlineData(1f, 1f, Plane.Z, 45f)]
    [InlineData(0f, 1f, Plane.Y, 0f)]
    [InlineData(-1f, 1f, Plane.Y, 180f)]
    [InlineData(1f, 1f, Plane.X, 0f)]
    [InlineData(0f, -1f, Plane.X, 180f)]
    [InlineData(0f, 0f, Plane.Y, 0f)]
    public void AngleInPlaneOfPlanePointsExtendsThemWithZeroDepth(float x, float y, Plane plane, float expected)
    {
        Assert.Equal(expected, new Vector2(x, y).AngleInPlane(Vector2.Zero, plane), 0.0001f);
    }

    [Fact]
    public void MultiplyAndDivideWorkComponentWiseAndDivisionByZeroGivesInfinities()
    {
        Assert.Equal(new Vector3(4f, -10f, 18f), new Vector3(1f, 2f, 3f).Multiply(new Vector3(4f, -5f, 6f)));
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), new Vector3(1f, 2f, 3f).Divide(2f));
        Assert.Equal(new Vector3(float.PositiveInfinity), new Vector3(1f, 2f, 3f).Divide(0f));
    }

    /// <summary>
    /// The remainder by 360 keeps the input's sign, and 360 is taken off only when it exceeds 180:
    /// 190 becomes -170, while 540 leaves 180 and stays. Negative remainders are not shifted, so
    /// -190 stays and -370 gives -10.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(370f, 10f)]
    [InlineData(0f, 0f)]
    [InlineData(-190f, -190f)]
    [InlineData(-370f, -10f)]
    [InlineData(-270f, -270f)]
    public void WrapAngleMapsRemaindersAbove180ToTheirNegative(float angle, float expected)
    {
        Assert.Equal(expected, MathUtils.WrapAngle(angle));
    }

    /// <summary>
    /// Only negative inputs change: -370 leaves -10 and becomes 350, while 400 stays 400. Whole
    /// negative turns end at 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(10f, 10f)]
    [InlineData(400f, 400f)]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 360f)]
    [InlineData(-720f, 360f)]
    [InlineData(-370f, 350f)]
    public void UnwrapAngleMapsNegativeAnglesInto0To360(float angle, float expected)
    {
        Assert.Equal(expected, MathUtils.UnwrapAngle(angle));
    }

    [Fact]
    public void StorableMirrorsConvertBothWaysComponentByComponent()
    {
        var vector = new Vector3(1.5f, -2f, 3.25f);
        // Not of unit length, so a conversion that normalised it would alter the components.
        var rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);

        SerializableUtils.SerializableVector3 storedVector = vector;
        SerializableUtils.SerializableQuaternion storedRotation = rotation;

        Assert.Equal((1.5f, -2f, 3.25f), (storedVector.x, storedVector.y, storedVector.z));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.9f), (storedRotation.x, storedRotation.y, storedRotation.z, storedRotation.w));
        Assert.Equal(vector, (Vector3)storedVector);
        Assert.Equal(rotation, (Quaternion)storedRotation);
    }

    [Fact]
    public void StorableMirrorsPrintSevenSignificantDigitsInTheCurrentCulture()
    {
        // The invariant culture is read-only, but its clone can be changed.
        var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaCulture.NumberFormat.NumberDecimalSeparator = ",";
        var vector = new SerializableUtils.SerializableVector3(1.5f, -2f, 1f / 3f);
        var rotation = new SerializableUtils.SerializableQuaternion(0f, 0.25f, 1e-8f, 1f);

        // ToString is passed as a delegate, so it runs inside the helper, after the culture is
        // set.
        Assert.Equal("[1.5, -2, 0.3333333]", InCulture(CultureInfo.InvariantCulture, vector.ToString));
        Assert.Equal("[1,5, -2, 0,3333333]", InCulture(commaCulture, vector.ToString));
        Assert.Equal("[0, 0.25, 1E-08, 1]", InCulture(CultureInfo.InvariantCulture, rotation.ToString));
    }

    private static string InCulture(CultureInfo culture, Func<string> format)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            return format();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
