using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Routines;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>On each release of space takes an object from the pool (or makes a copy) and returns it 2 s later.</summary>
public sealed class PoolController : Behaviour
{
    public const float LifeSeconds = 2f;

    public PoolObjectMono ObjectTemplate = null!;

    protected override void Update()
    {
        if (!Input.GetKeyUp(Key.Space))
            return;
        var pooled = Pool<PoolObjectMono>.GetFromPool(() => GameObject.Instantiate(ObjectTemplate));
        StartRoutine(ReturnLater(pooled));
    }

    protected override void OnDestroy() => Pool<PoolObjectMono>.ForceClearAll();

    private static IEnumerator ReturnLater(PoolObjectMono pooled)
    {
        yield return new WaitForSeconds(LifeSeconds);
        Pool<PoolObjectMono>.SetInPool(pooled);
    }
}
