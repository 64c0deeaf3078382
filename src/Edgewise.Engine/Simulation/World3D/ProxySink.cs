using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Edgewise.Engine.Simulation;

/// <summary>Collects the candidates of a tree query into a reused list.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> target) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => target.Add(item);
}
