using System.Numerics;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>
/// Sphere queries against boxes and spheres placed every way the world places them (static at a pose, on a body at
/// an offset, off-centre, turned on every axis): wherever the pair is clearly apart or clearly overlapping, the
/// query reports exactly what the geometry says. A frame composed in the wrong order, a half size taken for a full
/// one or a centre left out shows as a wrong answer on some of the seeded placements.
/// </summary>
public sealed class SphereQueryTests : IDisposable
{
    private const int Placements = 400;
    private const float Clear = 0.01f;
    private readonly PhysicsWorld _world = new();
    private readonly PhysicsShape[] _found = new PhysicsShape[4];

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_sphere_query_reports_what_the_geometry_says_for_every_placement(bool sphere, bool onBody)
    {
        var random = new Random(sphere ? 11 : 7);
        var decided = 0;
        for (var i = 0; i < Placements; i++)
        {
            var placed = Place(random, sphere, onBody);
            var query = placed.WorldCenter + RandomVector(random, 3f);
            var radius = 0.05f + (random.NextSingle() * 1.5f);
            var gap = placed.Gap(query);
            var count = _world.OverlapSphere(query, radius, PhysicsWorld.AllLayers, _found);
            placed.Shape.Remove();
            if (MathF.Abs(gap - radius) < Clear)
                continue;
            decided++;

            Assert.True((count == 1) == (gap < radius), $"placement {i}: {placed}, query at {query} radius {radius}, gap {gap}, reported {count}");
        }
        Assert.True(decided > Placements / 2, $"only {decided} of {Placements} placements were clear enough to judge");
    }

    [Fact]
    public void A_sphere_just_touching_a_box_face_is_decided_by_the_general_test_on_both_sides()
    {
        var box = _world.CreateBox(Vector3.Zero, new Vector3(2f, 2f, 2f));
        box.PlaceStatic(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.5f));
        var face = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.5f));

        Assert.Equal(1, _world.OverlapSphere(face * 1.4995f, 0.5f, PhysicsWorld.AllLayers, _found));
        Assert.Equal(0, _world.OverlapSphere(face * 1.5005f, 0.5f, PhysicsWorld.AllLayers, _found));
    }

    private Placed Place(Random random, bool sphere, bool onBody)
    {
        var center = RandomVector(random, 0.5f);
        var size = new Vector3(0.2f + (random.NextSingle() * 2f), 0.2f + (random.NextSingle() * 2f), 0.2f + (random.NextSingle() * 2f));
        var radius = 0.1f + random.NextSingle();
        var shape = sphere ? _world.CreateSphere(center, radius) : _world.CreateBox(center, size);
        var position = RandomVector(random, 5f);
        var rotation = RandomRotation(random);
        if (!onBody)
        {
            shape.PlaceStatic(position, rotation);
            return new Placed(shape, sphere, position + Vector3.Transform(center, rotation), rotation, size, radius);
        }
        var body = _world.CreateBody(position, rotation);
        body.IsKinematic = true;
        body.UseGravity = false;
        var offset = RandomVector(random, 1f);
        var offsetRotation = RandomRotation(random);
        shape.PlaceOnBody(body, offset, offsetRotation);
        return new Placed(shape, sphere, position + Vector3.Transform(offset + Vector3.Transform(center, offsetRotation), rotation), rotation * offsetRotation, size, radius);
    }

    private static Vector3 RandomVector(Random random, float reach) =>
        new((random.NextSingle() * 2f - 1f) * reach, (random.NextSingle() * 2f - 1f) * reach, (random.NextSingle() * 2f - 1f) * reach);

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, random.NextSingle() * 6.3f, random.NextSingle() * 6.3f);

    /// <summary>A placed shape and its world geometry worked out independently of the world.</summary>
    private sealed record Placed(PhysicsShape Shape, bool IsSphere, Vector3 WorldCenter, Quaternion WorldRotation, Vector3 Size, float Radius)
    {
        /// <summary>Distance from <paramref name="point"/> to the shape's surface, 0 inside.</summary>
        public float Gap(Vector3 point)
        {
            if (IsSphere)
                return MathF.Max(Vector3.Distance(point, WorldCenter) - Radius, 0f);
            var local = Vector3.Transform(point - WorldCenter, Quaternion.Conjugate(WorldRotation));
            var outside = Vector3.Max(Vector3.Abs(local) - (Size / 2f), Vector3.Zero);
            return outside.Length();
        }
    }
}
