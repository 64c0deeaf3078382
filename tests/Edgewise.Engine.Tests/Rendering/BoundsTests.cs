/*
 * Checks that Bounds grows by the least amount needed and counts its surface as part of the box,
 * both for points inside it and for boxes that only touch.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    [Fact]
    public void Encapsulating_points_and_boxes_grows_just_enough()
    {
        // The constructor takes a centre and a full size, so this box runs from -1 to 1 on each
        // axis.
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f));

        bounds.Encapsulate(new Vector3(3f, 0f, 0f));
        // This box spans -2.5 to -1.5 in y, which lowers Min.Y to -2.5; the point after it is
        // already inside and changes nothing.
        bounds.Encapsulate(new Bounds(new Vector3(0f, -2f, 0f), new Vector3(1f)));
        bounds.Encapsulate(new Vector3(0.5f));

        Assert.Equal(new Vector3(-1f, -2.5f, -1f), bounds.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), bounds.Max);
        Assert.Equal(new Vector3(4f, 3.5f, 2f), bounds.Size);
        Assert.Equal(bounds.Size * 0.5f, bounds.Extents);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.001f, 0f, 0f, false)]
    [InlineData(0f, -1.5f, 0f, false)]
    public void Contains_includes_the_surface(float x, float y, float z, bool inside)
    {
        var bounds = Bounds.FromMinMax(new Vector3(-1f), new Vector3(1f));

        Assert.Equal(inside, bounds.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void Boxes_that_touch_intersect()
    {
        var a = Bounds.FromMinMax(Vector3.Zero, Vector3.One);

        // The two boxes share only the corner (1, 1, 1); below, a gap of 0.1 along x is enough to
        // part them.
        Assert.True(a.Intersects(Bounds.FromMinMax(Vector3.One, new Vector3(2f))));
        Assert.False(a.Intersects(Bounds.FromMinMax(new Vector3(1.1f, 0f, 0f), new Vector3(2f))));
    }
}
