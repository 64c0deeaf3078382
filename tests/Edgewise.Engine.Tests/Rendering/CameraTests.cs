/*
 * Checks the camera's mapping between screen and world, its matrices, its aspect and the choice of
 * Camera.Main. The constructor loads a scene with one camera at z = -10 looking along +z, and the
 * tests then change that camera or add others. Screen points carry the distance in front of the
 * eye as their z, and screen y grows upwards. Expected positions are worked out by hand from the
 * camera's settings, and the matrices are compared with the direct mapping so that the two cannot
 * drift apart.
 */
using System.Numerics;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private Camera _camera = null!;

    public CameraTests() => LoadScene(_ =>
    {
        var rig = new GameObject("camera");
        rig.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = rig.AddComponent<Camera>();
    });

    [Fact]
    public void Orthographic_screen_points_map_onto_the_view_box()
    {
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f;
        // OrthographicSize is half the height of the view, so the half width follows from the
        // screen's aspect.
        var halfWidth = 5f * Screen.Width / Screen.Height;

        // The screen's centre at distance 10 from an eye at z = -10 lands on the origin. In the
        // same way distance 0 gives z = -10, and distance 12 gives z = 2.
        VectorAssert.Near(Vector3.Zero, _camera.ScreenToWorldPoint(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 10f)));
        VectorAssert.Near(new Vector3(-halfWidth, -5f, -10f), _camera.ScreenToWorldPoint(Vector3.Zero));
        VectorAssert.Near(new Vector3(halfWidth, 5f, 2f), _camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 12f)));

        var ray = _camera.ScreenPointToRay(new Vector2(0f, Screen.Height));
        VectorAssert.Near(Vector3.UnitZ, ray.Direction);
        // The ray starts on the near plane and not at the eye, hence the added NearClipPlane.
        VectorAssert.Near(new Vector3(-halfWidth, 5f, -10f + _camera.NearClipPlane), ray.Origin);
    }

    [Fact]
    public void Perspective_screen_points_lie_on_the_view_frustum()
    {
        _camera.FieldOfView = 60f;
        // The field of view is vertical and split evenly about the axis, so the top edge at
        // distance 10 lies at 10 * tan(30°), about 5.77.
        var halfHeight = 10f * MathF.Tan(MathF.PI / 6f);

        VectorAssert.Near(Vector3.Zero, _camera.ScreenToWorldPoint(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 10f)));
        VectorAssert.Near(new Vector3(0f, halfHeight, 0f), _camera.ScreenToWorldPoint(new Vector3(Screen.Width / 2f, Screen.Height, 10f)));
        // Depth 0 is the eye itself, whatever the pixel.
        VectorAssert.Near(new Vector3(0f, 0f, -10f), _camera.ScreenToWorldPoint(new Vector3(17f, 400f, 0f)));

        var ray = _camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height));
        var throughTop = new Vector3(0f, halfHeight, 0f);
        // The distance along the ray at which it comes closest to the point; this needs a unit
        // direction. GetPoint then gives the point back only if the ray really passes through it.
        var along = Vector3.Dot(throughTop - ray.Origin, ray.Direction);
        VectorAssert.Near(throughTop, ray.GetPoint(along));
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 30f, -20f, 15f)]
    [InlineData(true, 0f, 45f, 0f)]
    [InlineData(true, 80f, 10f, -30f)]
    public void World_to_screen_and_back_return_the_point_for_turned_cameras(bool orthographic, float x, float y, float z)
    {
        _camera.Orthographic = orthographic;
        _camera.Transform.Position = new Vector3(2f, -3f, -8f);
        _camera.Transform.EulerAngles = new Vector3(x, y, z);
        // Six units forward, with sideways offsets that do not change the distance, so the screen
        // z must be 6 however the camera is turned.
        var world = _camera.Transform.Position + (_camera.Transform.Forward * 6f) + (_camera.Transform.Right * 1.5f) - (_camera.Transform.Up * 0.5f);

        var screen = _camera.WorldToScreenPoint(world);
        Assert.Equal(6f, screen.Z, 3);
        VectorAssert.Near(world, _camera.ScreenToWorldPoint(screen), 1e-3f);

        // The matrices agree with the direct mapping: clip space divided by w gives the same pixel.
        var clip = Vector4.Transform(new Vector4(world, 1f), _camera.ViewMatrix * _camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Clip coordinates from -1 to 1 are moved to 0 to 1 and scaled to pixels; y is not
        // flipped, as both grow upwards.
        VectorAssert.Near(new Vector2(screen.X, screen.Y), new Vector2((ndc.X + 1f) * 0.5f * Screen.Width, (ndc.Y + 1f) * 0.5f * Screen.Height), 1e-2f);
        Assert.InRange(ndc.Z, 0f, 1f);
    }

    [Fact]
    public void Projection_puts_the_near_plane_at_depth_0_and_the_far_plane_at_1()
    {
        foreach (var orthographic in new[] { false, true })
        {
            _camera.Orthographic = orthographic;
            // Taken after the mode is set, because switching between orthographic and perspective
            // changes the projection.
            var viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix;
            // The camera is not turned here, so UnitZ is its forward direction.
            Assert.Equal(0f, Depth(_camera.Transform.Position + (Vector3.UnitZ * _camera.NearClipPlane)), 4);
            Assert.Equal(1f, Depth(_camera.Transform.Position + (Vector3.UnitZ * _camera.FarClipPlane)), 4);

            float Depth(Vector3 p)
            {
                var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
                return clip.Z / clip.W;
            }
        }
    }

    [Fact]
    public void Aspect_follows_the_screen_until_set()
    {
        Assert.Equal(Screen.Aspect, _camera.Aspect);
        _camera.Aspect = 2f;
        Assert.Equal(2f, _camera.Aspect);
        // Setting Aspect holds the value until this call, after which the screen decides again.
        _camera.ResetAspect();
        Assert.Equal(Screen.Aspect, _camera.Aspect);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled_one()
    {
        var second = new GameObject("second").AddComponent<Camera>();
        var tagged = new GameObject("tagged").AddComponent<Camera>();
        // With no tag set, the camera created first wins, which is the one from the constructor.
        Assert.Same(_camera, Camera.Main);

        tagged.IsTaggedMain = true;
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        // Covers both ways to drop out: the tagged camera is disabled itself, and this one through
        // its inactive object.
        _camera.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        EngineObject.Destroy(second.GameObject);
        // The step gives the destruction time to take effect. The other two cameras are still
        // switched off, so none is left.
        Host.Step();
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Both ends are excluded. NaN has its own row because comparisons with it are false, so a
    /// check for values that are too small or too large would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void A_field_of_view_outside_0_to_180_is_refused(float degrees) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.FieldOfView = degrees);
}
