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
/// blends, and each half's own copy of its material is a spare (<see cref="SpareMaterials"/>), given back when its
/// blend has ended and its half is gone, so a coin's cut and fade make none. A fade still waiting out its delay
/// when its scene ends is never resumed (its routine ends with the scene's runner); the next level to ready fades
/// takes it back, so leaving a level just after a cut (a restart, the win view's button) costs a later play nothing.
/// Main thread; the engine's reset drops the kept ones.
/// </summary>
internal sealed class CoinHalvesFade : IEnumerator
{
    private static readonly Stack<CoinHalvesFade> Spare = new();

    // Started fades whose delay has not run out, in the order they started.
    private static readonly List<CoinHalvesFade> Waiting = new(16);

    private readonly WaitForSeconds _delay = new(LinearCut.CoinFadeDelay);
    private readonly Action _removeBoth;
    private readonly Action _lowerFaded;
    private Material? _lowerCopy;
    private Material? _upperCopy;
    private GameObject? _lower;
    private GameObject? _upper;
    private Tween? _lowerBlend;
    private Tween? _upperBlend;
    private bool _waited;
    private bool _releaseWhenLowerFaded;

    static CoinHalvesFade() => GameLoop.ResetHooks += static () =>
    {
        Spare.Clear();
        Waiting.Clear();
    };

    private CoinHalvesFade()
    {
        _removeBoth = RemoveBoth;
        _lowerFaded = LowerFaded;
    }

    object? IEnumerator.Current => _delay;

    /// <summary>
    /// Makes ahead, as a level with <paramref name="coins"/> coins loads, the shared runner the scene's fades run on and
    /// the spare materials for the halves' own copies, two a coin.
    /// </summary>
    public static void Ready(int coins)
    {
        // The scene they waited in has ended, and their halves with it.
        foreach (var fade in Waiting)
            fade.Release();
        Waiting.Clear();
        InvokeOutExtension.ReadyRunner();
        SpareMaterials.Ready(2 * coins);
    }

    /// <summary>
    /// Keeps a fade for each of <paramref name="coins"/> coins, so the level's cuts make none (the first-use
    /// warm-up, once a process: a later level's first cuts make theirs, kept from then on), and starts one on
    /// <paramref name="host"/> and stops it before it has waited, so the code of a fade's start has run before the
    /// first coin's cut; the fade is kept again as it was.
    /// </summary>
    internal static void Rehearse(Behaviour host, int coins)
    {
        while (Spare.Count < coins)
            Spare.Push(new CoinHalvesFade());
        var fade = Spare.TryPop(out var spare) ? spare : new CoinHalvesFade();
        host.StopRoutine(host.StartRoutine(fade));
        fade._waited = false;
        Spare.Push(fade);
    }

    /// <summary>Starts the fade of <paramref name="lower"/> and <paramref name="upper"/>.</summary>
    public static void Start(GameObject lower, GameObject upper)
    {
        var fade = Spare.TryPop(out var spare) ? spare : new CoinHalvesFade();
        fade._lower = lower;
        fade._upper = upper;
        fade._waited = false;
        fade._lowerCopy = null;
        fade._upperCopy = null;
        fade._releaseWhenLowerFaded = false;
        Waiting.Add(fade);
        InvokeOutExtension.StartOut(fade);
    }

    bool IEnumerator.MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            return true;
        }
        Waiting.Remove(this);
        Fade();
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a coin's fade is started again with Start");

    private void Fade()
    {
        // The lower half's copy goes back when its blend ends, which may be after the half is gone.
        if (EngineObject.IsAlive(_lower))
        {
            var copy = SpareMaterials.OwnCopy(_lower!.GetComponent<MeshRenderer>()!, out var tookSpare);
            _lowerCopy = tookSpare ? copy : null;
            _lowerBlend = copy.DoColor(LinearCut.CoinFadeColor, LinearCut.CoinFadeTime, _lowerBlend).OnComplete(_lowerFaded);
        }
        if (!EngineObject.IsAlive(_upper))
        {
            EngineObject.Destroy(_lower);
            // Kept until the lower half's blend ends, so its end gives back this fade's copy, not a later one's.
            if (_lowerCopy is null)
                Release();
            else
                _releaseWhenLowerFaded = true;
            return;
        }
        var upperCopy = SpareMaterials.OwnCopy(_upper!.GetComponent<MeshRenderer>()!, out var tookUpperSpare);
        _upperCopy = tookUpperSpare ? upperCopy : null;
        _upperBlend = upperCopy.DoColor(LinearCut.CoinFadeColor, LinearCut.CoinFadeTime, _upperBlend).OnComplete(_removeBoth);
    }

    private void LowerFaded()
    {
        if (_lowerCopy is not null)
            SpareMaterials.Return(_lowerCopy);
        _lowerCopy = null;
        if (!_releaseWhenLowerFaded)
            return;
        _releaseWhenLowerFaded = false;
        Release();
    }

    private void RemoveBoth()
    {
        EngineObject.Destroy(_upper);
        EngineObject.Destroy(_lower);
        if (_upperCopy is not null)
            SpareMaterials.Return(_upperCopy);
        _upperCopy = null;
        Release();
    }

    private void Release()
    {
        _lower = null;
        _upper = null;
        Spare.Push(this);
    }
}
