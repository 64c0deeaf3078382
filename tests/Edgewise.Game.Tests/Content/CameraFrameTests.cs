using System.Numerics;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

public sealed class CameraFrameTests
{
    // A camera 10 from the plane with a 90° view sees 10 up and down; at aspect 0.5, 5 to each side.
    [Theory]
    [InlineData(3f, 1f, 3f, 1f)]      // inside the room: stays
    [InlineData(9f, 1f, 5f, 1f)]      // too far right: the view's edge comes to the bounds' edge (10 − 5)
    [InlineData(-9f, -20f, -5f, -2f)] // too far left and down: both edges clamp (−10 + 5, −12 + 10)
    public void The_camera_is_held_so_its_view_stays_in_the_bounds(float x, float y, float expectedX, float expectedY)
    {
        var frame = new CameraFrame(Vector2.Zero, new Vector2(10f, 12f));

        var held = frame.Clamp(new Vector3(x, y, -10f), 90f, 0.5f);

        Assert.Equal(new Vector3(expectedX, expectedY, -10f), held, new VectorComparer());
    }

    [Fact]
    public void Bounds_smaller_than_the_view_are_framed_whole_and_still()
    {
        var frame = new CameraFrame(new Vector2(1f, 6f), new Vector2(4f, 5f));

        Assert.Equal(new Vector3(1f, 6f, -10f), frame.Clamp(new Vector3(-7f, 30f, -10f), 90f, 0.5f), new VectorComparer());
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 value) => 0;
    }
}
