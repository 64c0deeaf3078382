using Edgewise.Engine;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>A pooled sample object: inactive while in the pool, active while out.</summary>
public sealed class PoolObjectMono : Behaviour, IPoolObject
{
    public void OnEnterPool() => GameObject.SetActive(false);

    public void OnExitPool() => GameObject.SetActive(true);
}
