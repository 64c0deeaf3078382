using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>A dash's ray along +x through a point, kept to the hit of one object, for cutting that object alone.</summary>
internal static class RayAlongX
{
    /// <summary>The hit of the ray through <paramref name="centre"/> on <paramref name="target"/>, alone in an array.</summary>
    public static RaycastHit[] Into(GameObject target, Vector3 centre, RaycastHit[] buffer)
    {
        var count = Physics.RaycastNonAlloc(centre - (Vector3.UnitX * 20f), Vector3.UnitX, buffer, 40f, Layers.DashMask);
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(buffer[i].Collider!.GameObject, target))
                return [buffer[i]];
        }
        throw new InvalidOperationException($"no ray along x meets {target.Name}");
    }
}
