using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Tweens;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Slicing;

/// <summary>
/// The fade of a cut coin's two halves, run on the shared runner, as the halves may be gone by then (a later cut,
/// the scene's end): after <see cref="LinearCut.CoinFadeDelay"/> the lower half, if still there, fades to
/// <see cref="LinearCut.CoinFadeColor"/>; with the upper half gone the lower is removed at once, else the upper fades
/// too and both are removed when it has. A fade is kept once it ends and serves a later coin, with its two colour
/// blends, so a coin's cut and fade make none. Main thread; the engine's reset drops the kept ones.
/// </summary>
internal sealed class CoinHalvesFade : IEnumerator
{
    private static readonly Stack<CoinHalvesFade> Spare = new();

    private readonly WaitForSeconds _delay = new(LinearCut.CoinFadeDelay);
    private readonly Action _removeBoth;
    private GameObject? _lower;
    private GameObject? _upper;
    private Tween? _lowerBlend;
    private Tween? _upperBlend;
    private bool _waited;

    static CoinHalvesFade() => GameLoop.ResetHooks += Spare.Clear;

    private CoinHalvesFade() => _removeBoth = RemoveBoth;

    object? IEnumerator.Current => _delay;

    /// <summary>Makes ahead the shared runner the scene's fades run on (a level with coins, as it loads).</summary>
    public static void Ready() => InvokeOutExtension.ReadyRunner();

    /// <summary>Starts the fade of <paramref name="lower"/> and <paramref name="upper"/>.</summary>
    public static void Start(GameObject lower, GameObject upper)
    {
        var fade = Spare.TryPop(out var spare) ? spare : new CoinHalvesFade();
        fade._lower = lower;
        fade._upper = upper;
        fade._waited = false;
        InvokeOutExtension.StartOut(fade);
    }

    bool IEnumerator.MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            return true;
        }
        Fade();
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a coin's fade is started again with Start");

    private void Fade()
    {
        if (EngineObject.IsAlive(_lower))
            _lowerBlend = _lower!.GetComponent<MeshRenderer>()!.Material.DoColor(LinearCut.CoinFadeColor, LinearCut.CoinFadeTime, _lowerBlend);
        if (!EngineObject.IsAlive(_upper))
        {
            EngineObject.Destroy(_lower);
            Release();
            return;
        }
        _upperBlend = _upper!.GetComponent<MeshRenderer>()!.Material.DoColor(LinearCut.CoinFadeColor, LinearCut.CoinFadeTime, _upperBlend).OnComplete(_removeBoth);
    }

    private void RemoveBoth()
    {
        EngineObject.Destroy(_upper);
        EngineObject.Destroy(_lower);
        Release();
    }

    private void Release()
    {
        _lower = null;
        _upper = null;
        Spare.Push(this);
    }
}
