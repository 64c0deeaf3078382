using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Debug;

/// <summary>
/// Tries the mesh slicer on one object: <see cref="Slice()"/> cuts <see cref="sliceObject"/> by the plane through
/// the blade's position, facing along the blade's up vector, and lays both hulls where the object is. The object
/// itself stays as it was.
/// </summary>
public sealed class SliceTest : Behaviour
{
    public GameObject? sliceObject;
    [SerializeField] private Transform? _blade;
    public Vector3 bladeDirection;

    /// <summary>The hulls the last trial made (none when the plane missed or the object is not sliceable).</summary>
    public (GameObject Lower, GameObject Upper)? LastHulls { get; private set; }

    public Transform? Blade
    {
        get => _blade;
        set => _blade = value;
    }

    public static SlicedHull? Slice(Vector3 planeWorldPosition, Vector3 planeWorldDirection, GameObject objectToSlice, Material? material) =>
        objectToSlice.Slice(planeWorldPosition, planeWorldDirection, material);

    /// <summary>The debug overlay's trial button.</summary>
    [DebugCommand]
    public void Slice()
    {
        LastHulls = null;
        if (!IsAlive(sliceObject) || _blade is null || sliceObject!.GetComponent<SlicePart>() is not { } part)
            return;
        var material = part.meshRenderer?.SharedMaterial ?? sliceObject.GetComponent<MeshRenderer>()?.SharedMaterial;
        var position = sliceObject.Transform.Position;
        var angles = sliceObject.Transform.EulerAngles;
        var scale = sliceObject.Transform.LocalScale;
        var hull = Slice(_blade.Position, _blade.Up, sliceObject, material);
        if (hull is null)
            return;
        var lower = hull.CreateLowerHull();
        var upper = hull.CreateUpperHull();
        foreach (var created in new[] { lower, upper })
        {
            created.Transform.Position = position;
            created.Transform.EulerAngles = angles;
            created.Transform.LocalScale = scale;
            if (created.GetComponent<MeshRenderer>() is { } renderer && material is not null)
                renderer.SharedMaterial = material;
        }
        LastHulls = (lower, upper);
    }

    protected override void OnDrawGizmos()
    {
        if (_blade is not null)
            Gizmos.DrawLine(_blade.Position, _blade.Position + _blade.Forward);
    }
}
