using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>One hit of a 2D ray cast. <see cref="Collider"/> is null for "no hit".</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider2D? Collider { get; }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;
}
