using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Slicing;
using Edgewise.Game.Tests.Character;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>
/// Dashes whose ray runs exactly along the faces where an enemy's parts meet, over their edges and along a coin's
/// rim: every sliceable object the ray reports falls in two halves thick enough to see.
/// </summary>
public sealed class GrazingCutTests : PlayerSceneTest
{
    private static readonly CharacterTuning Tuning = new() { DashTime = 0.25f, AimLength = 6f };
    private static readonly Lazy<TemplateLibrary> Templates = new(GameTemplates.CreateLibrary);

    /// <summary>Heights of the faces of an enemy's legs (0 to 0.5), torso (0.5 to 1.1) and head (1.1 to 1.6), from its feet.</summary>
    private static readonly float[] PartFaces = [0f, 0.5f, 1.1f, 1.6f];

    /// <summary>The sides of the parts: ±0.3 for the legs and head, ±0.4 for the torso.</summary>
    private static readonly float[] PartSides = [-0.4f, -0.3f, 0.3f, 0.4f];

    /// <summary>The corners of the parts in the x-y plane: where a face meets a side.</summary>
    private static readonly Vector2[] PartCorners =
    [
        new(-0.3f, 0f), new(0.3f, 0f), new(-0.3f, 0.5f), new(0.3f, 0.5f),
        new(-0.4f, 0.5f), new(0.4f, 0.5f), new(-0.4f, 1.1f), new(0.4f, 1.1f),
        new(-0.3f, 1.1f), new(0.3f, 1.1f), new(-0.3f, 1.6f), new(0.3f, 1.6f),
    ];

    private readonly List<string> _trace = [];

    public static TheoryData<string, float, float, float, float> Grazes()
    {
        var data = new TheoryData<string, float, float, float, float>();
        foreach (var kind in new[] { EnemyTemplates.Gunner, EnemyTemplates.Sniper })
        {
            // Flat along each face height, vertical along each side, and both diagonals through each corner.
            foreach (var y in PartFaces)
                data.Add(kind, 0f, y, 1f, 0f);
            foreach (var x in PartSides)
                data.Add(kind, x, 0.8f, 0f, 1f);
            foreach (var corner in PartCorners)
            {
                data.Add(kind, corner.X, corner.Y, 1f, 1f);
                data.Add(kind, corner.X, corner.Y, 1f, -1f);
            }
        }
        // A coin of radius 0.35 centred at (0, 0.8): along its rim on each side, and diagonally past its collider's corner.
        const float Rim = PropTemplates.CoinRadius;
        foreach (var (x, y, dx, dy) in new[] { (0f, Rim, 1f, 0f), (0f, -Rim, 1f, 0f), (Rim, 0f, 0f, 1f), (-Rim, 0f, 0f, 1f), (Rim, Rim, 1f, -1f), (-Rim, Rim, 1f, 1f), (0f, Rim, 1f, 1f) })
            data.Add(PropTemplates.Coin, x, 0.8f + y, dx, dy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Grazes))]
    public void Every_object_the_dash_ray_reports_is_cut_in_two_visible_halves(string kind, float x, float y, float dx, float dy)
    {
        GameTrace.AddListener(_trace.Add);
        try
        {
            DashThrough(kind, new Vector2(x, y), Vector2.Normalize(new Vector2(dx, dy)));
        }
        finally
        {
            GameTrace.Close();
        }
    }

    private void DashThrough(string kind, Vector2 through, Vector2 direction)
    {
        var start = through - (direction * 3f);
        // The enemy stands with its feet at the origin; the coin's centre is at (0, 0.8).
        var placeAt = kind == PropTemplates.Coin ? new Vector3(0f, 0.8f, 0f) : Vector3.Zero;
        LoadArena(new Vector3(start, 0f), Tuning, () => GameObject.Instantiate(Templates.Value.Get(kind), placeAt, Quaternion.Identity),
            systemExtras: [typeof(EnemyDeathsTracker)]);

        // The aim is held still from the frame after the press, so the ray the release dashes along is already cast
        // the frame before it.
        var release = Swipe(direction);
        RunUntilFrame(release - 1);
        var hits = new List<GameObject>();
        foreach (var hit in Character.Player.ForwardHits)
        {
            var obj = hit.Collider!.GameObject;
            if (obj.GetComponent<SlicePart>() is null && obj.GetComponent<Coin>() is null)
                break;
            hits.Add(obj);
        }
        var normal = LinearCut.CutNormal(new Vector3(direction, 0f));
        var crossed = Crossed(new Vector3(through, 0f), normal);
        // The ray may leave out a touch on an outer corner; whatever it passes through, it reports.
        Assert.All(crossed, obj => Assert.Contains(obj, hits));
        Host.Step();
        Assert.True(Character.Player.dashAtack.isDashing, "the character dashed");
        if (hits.Count == 0)
        {
            Assert.DoesNotContain(_trace, l => l.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
            return;
        }

        foreach (var obj in hits)
        {
            Assert.False(obj.Exists, $"{obj.Name} was left whole");
            Assert.Single(_trace, l => l.Contains($"\"event\":\"cut\",\"object\":\"{obj.Name}\"", StringComparison.Ordinal));
            foreach (var half in new[] { " (upper hull)", " (lower hull)" })
            {
                var halfObject = Scene.Find(obj.Name + half) ?? throw new InvalidOperationException($"no {obj.Name}{half}");
                var thickness = Thickness(halfObject, normal);
                Assert.True(thickness >= CutPlacement.MinimumHalfThickness - 1e-3f, $"{halfObject.Name} is {thickness} thick across the cut");
            }
        }
        AssertNoErrors();
    }

    /// <summary>The sliceable objects whose collider boxes the line through <paramref name="point"/> across <paramref name="normal"/> passes through inside, not just along a face or over an edge.</summary>
    private List<GameObject> Crossed(Vector3 point, Vector3 normal)
    {
        var crossed = new List<GameObject>();
        var boxes = new List<BoxCollider>();
        foreach (var root in Scene.RootObjects)
            root.GetComponentsInChildren(boxes);
        foreach (var box in boxes)
        {
            var obj = box.GameObject;
            if (obj.GetComponent<SlicePart>() is null && obj.GetComponent<Coin>() is null)
                continue;
            // Boxes of the parts and the coin are not turned: their reach across the line is that of an upright box.
            var reach = (MathF.Abs(normal.X) * box.Size.X / 2f) + (MathF.Abs(normal.Y) * box.Size.Y / 2f);
            var across = Vector3.Dot(obj.Transform.Position - point, normal);
            if (MathF.Abs(across) < reach - 1e-4f)
                crossed.Add(obj);
        }
        return crossed;
    }

    /// <summary>How far a half's mesh reaches across the cutting plane, in world units.</summary>
    private static float Thickness(GameObject half, Vector3 normal)
    {
        var mesh = half.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = half.Transform.LocalToWorldMatrix;
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        foreach (var vertex in mesh.Vertices)
        {
            var across = Vector3.Dot(Vector3.Transform(vertex, toWorld), normal);
            lowest = MathF.Min(lowest, across);
            highest = MathF.Max(highest, across);
        }
        return highest - lowest;
    }

}
