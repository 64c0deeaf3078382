using System.Numerics;
using Edgewise.Engine;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>Which way an enemy faces, the matching walking direction, and the model turned to face it.</summary>
public sealed class EnemyOrientation : InjectedMono
{
    private static readonly Vector3 RightModelAngles = new(0f, -90f, 0f);
    private static readonly Vector3 LeftModelAngles = new(0f, 90f, 0f);

    [SerializeField] private GameObject? _model;
    internal const string ModelField = nameof(_model);

    /// <summary>The current facing; <see cref="Orientation.Right"/> until <see cref="SetOrientation"/> is called.</summary>
    public Orientation OrientationS { get; set; } = Orientation.Right;

    /// <summary>Unit step direction for walking; zero until <see cref="SetOrientation"/> is called.</summary>
    public Vector3 Direction { get; set; }

    /// <summary>Faces <paramref name="orientation"/>: +x for right, -x otherwise, and turns the model about the up axis.</summary>
    public void SetOrientation(Orientation orientation)
    {
        OrientationS = orientation;
        var right = orientation == Orientation.Right;
        Direction = right ? Vector3.UnitX : -Vector3.UnitX;
        if (_model is not null)
            _model.Transform.EulerAngles = right ? RightModelAngles : LeftModelAngles;
    }
}
