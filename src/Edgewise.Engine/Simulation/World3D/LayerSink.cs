using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Edgewise.Engine.Simulation;

/// <summary>Collects the shapes a tree query meets whose layer is in the mask, so the trigger pass never looks at the rest.</summary>
internal readonly struct LayerSink(List<ColliderShape> target, int layers) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item)
    {
        if (item is ColliderShape shape && (layers & (1 << shape.Owner.Layer)) != 0)
            target.Add(shape);
    }
}
