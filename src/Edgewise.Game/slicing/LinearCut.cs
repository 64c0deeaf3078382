using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;
using Edgewise.Game.Character;
using Edgewise.Game.Level;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Cuts what the dash ray reports along the dash. Each object is split by the plane through its ray hit that
/// holds the dash line and the viewing axis (normal (−d.y, d.x, 0) for the dash direction d), moved off the
/// object's faces where the ray only grazes it (<see cref="CutPlacement"/>), and replaced by its two halves: free bodies confined to the x-y plane (constraint mask 56), every one a <see cref="BulletObstacle"/>.
/// Halves are copies of <see cref="HalfTemplates"/>, cut for reuse: a half removed later serves a later cut, mesh,
/// shape, body and all, so a cut allocates nothing once halves have come and gone.
/// Both passes walk the hits in buffer order and end at the first hit that is not theirs, or at the first object
/// the slicer cannot cut. Cut objects are removed at the end of the frame, so the coin pass still sees a part
/// the part pass cut. Halves are objects at the scene's root, so they outlive the part's parent.
/// </summary>
public static class LinearCut
{
    /// <summary>Keeps the halves in the x-y plane, turning only about z: freeze position z, rotation x and y.</summary>
    public const RigidbodyConstraints HalfConstraints =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>Speed at which a free half of a part leaves the cut, up for the upper half and down for the lower.</summary>
    public const float PartHalfSpeed = 5f;

    /// <summary>Torque about y given to a free half of a part (the constraints keep it from turning the half).</summary>
    public const float HalfTorque = 50f;

    public const float CoinUpperSpeed = 15f;
    public const float CoinLowerSpeed = 16f;

    /// <summary>Sideways speeds of coin halves are whole numbers drawn from [−7, 7).</summary>
    public const int CoinSideSpeedMin = -7;
    public const int CoinSideSpeedMax = 7;

    /// <summary>Coin halves wait this long, then fade for as long again, and are removed.</summary>
    public const float CoinFadeDelay = 1f;
    public const float CoinFadeTime = 1f;

    /// <summary>The colour coin halves fade to: transparent yellow.</summary>
    public static readonly Color CoinFadeColor = new(1f, 1f, 0f, 0f);

    /// <summary>The normal of the cutting plane for a dash along <paramref name="direction"/>: a quarter turn counter-clockwise in the x-y plane.</summary>
    public static Vector3 CutNormal(Vector3 direction) => new(-direction.Y, direction.X, 0f);

    /// <summary>
    /// Cuts the sliceable parts among <paramref name="hits"/>[0..<paramref name="length"/>), up to the first hit
    /// that is not one; returns how many were cut.
    /// </summary>
    public static int CutSliceParts(Vector3 direction, RaycastHit[] hits, int length)
    {
        var normal = CutNormal(direction);
        var cut = 0;
        for (var i = 0; i < length; i++)
        {
            var obj = hits[i].Collider?.GameObject;
            if (obj is null || !obj.TryGetComponent<SlicePart>(out var part))
                return cut;
            if (RendererMissing(part.meshRenderer, obj))
                return cut;
            // A half cut again copies its material now; a spare serves, counted until no half shows it.
            var material = SpareMaterials.OwnCopy(part.meshRenderer, out var tookSpare);
            if (tookSpare)
            {
                CutMaterialHolds.Track(material);
                part.HoldOwnCopy(material);
            }
            var point = CutPlacement.PlanePoint(obj, hits[i].Point, normal);
            var hull = obj.SliceForReuse(point, normal, material);
            if (hull is null)
                return cut;
            PlayTrace.Cut(obj, point, normal);
            var lower = hull.CreateLowerHull(HalfTemplates.Part);
            var upper = hull.CreateUpperHull(HalfTemplates.Part);

            var lowerPart = lower.GetComponent<SlicePart>()!;
            var upperPart = upper.GetComponent<SlicePart>()!;
            upperPart.Init();
            lowerPart.Init();
            lowerPart.anchor = part.anchor;
            upperPart.anchor = part.anchor;
            ReleasePartHalf(lowerPart, lower.GetComponent<Rigidbody>()!, -1f);
            ReleasePartHalf(upperPart, upper.GetComponent<Rigidbody>()!, 1f);
            SetMaterial(lower, upper, material);
            lowerPart.HoldMaterials();
            upperPart.HoldMaterials();
            Flash(lower, upper);
            EngineObject.Destroy(obj);
            cut++;
        }
        return cut;
    }

    /// <summary>
    /// Cuts the coins among <paramref name="hits"/>[0..<paramref name="length"/>), up to the first hit that is not
    /// one; returns how many were cut.
    /// </summary>
    public static int CutCoins(Vector3 direction, RaycastHit[] hits, int length)
    {
        var normal = CutNormal(direction);
        var cut = 0;
        for (var i = 0; i < length; i++)
        {
            var obj = hits[i].Collider?.GameObject;
            if (obj is null || !obj.TryGetComponent<Coin>(out var coin))
                return cut;
            if (RendererMissing(coin.meshRenderer, obj))
                return cut;
            var material = coin.meshRenderer.Material;
            coin.PlayParticles();
            var point = CutPlacement.PlanePoint(obj, hits[i].Point, normal);
            var hull = obj.SliceForReuse(point, normal, material);
            if (hull is null)
                return cut;
            PlayTrace.Cut(obj, point, normal);
            coin.PlayCutSound();
            var lower = hull.CreateLowerHull(HalfTemplates.Coin);
            var upper = hull.CreateUpperHull(HalfTemplates.Coin);
            CoinHalvesFade.Start(lower, upper);

            var lowerSide = (float)EngineRandom.Range(CoinSideSpeedMin, CoinSideSpeedMax);
            var upperSide = (float)EngineRandom.Range(CoinSideSpeedMin, CoinSideSpeedMax);
            Push(lower.GetComponent<Rigidbody>()!, new Vector3(lowerSide, -CoinLowerSpeed, 0f), -1f);
            Push(upper.GetComponent<Rigidbody>()!, new Vector3(upperSide, CoinUpperSpeed, 0f), 1f);
            SetMaterial(lower, upper, material);
            Flash(lower, upper);
            EngineObject.Destroy(obj);
            cut++;
        }
        return cut;
    }

    // Both halves show the hit: white for a couple of frames.
    private static void Flash(GameObject lower, GameObject upper)
    {
        lower.GetComponent<HitFlash>()!.Play();
        upper.GetComponent<HitFlash>()!.Play();
    }

    // Like an object the slicer cannot cut, one without a renderer ends the pass; the dash itself goes on.
    private static bool RendererMissing(MeshRenderer? renderer, GameObject obj)
    {
        if (EngineObject.IsAlive(renderer))
            return false;
        Log.Warning($"{obj} has no mesh renderer to take the cut's material from: it is not cut");
        return true;
    }

    // A half that covers its part's anchor stays pinned where it was cut; any other half flies off.
    private static void ReleasePartHalf(SlicePart half, Rigidbody body, float side)
    {
        if (half.IsOnAnchor())
        {
            body.IsKinematic = true;
            body.DetectCollisions = true;
            return;
        }
        Push(body, new Vector3(0f, side * PartHalfSpeed, 0f), side);
    }

    private static void Push(Rigidbody body, Vector3 velocityChange, float side)
    {
        body.AddForce(velocityChange, ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0f, side * HalfTorque, 0f), ForceMode.Force);
    }

    private static void SetMaterial(GameObject lower, GameObject upper, Material material)
    {
        lower.GetComponent<MeshRenderer>()!.Material = material;
        upper.GetComponent<MeshRenderer>()!.Material = material;
    }
}
