using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Routines;

namespace Edgewise.Template.Services;

/// <summary>
/// The scene's ads facade. One provider serves the whole program: the first facade ever created makes it.
/// </summary>
public class AdsSystem : Behaviour
{
    private static IAdsProvider? _adsProvider;
    private Routine? _current;

    /// <summary>The program-wide provider (null until the first facade is created).</summary>
    public static IAdsProvider? Provider => _adsProvider;

    public bool IsAvailable() => _adsProvider!.IsAvailable();

    public void ShowAds(Action<bool>? onFinish)
    {
        if (_current is not null)
            StopRoutine(_current);
        _current = StartRoutine(Show(onFinish));
    }

    protected virtual void Init()
    {
        _adsProvider = new FakeAdsProvider();
        _adsProvider.Init();
    }

    /// <summary>Replaces the program-wide provider (an ad network, or a test double).</summary>
    public static void UseProvider(IAdsProvider provider) => _adsProvider = provider;

    protected override void Awake()
    {
        if (_adsProvider is null)
            Init();
    }

    private IEnumerator Show(Action<bool>? onFinish)
    {
        if (IsAvailable())
            _adsProvider!.ShowAds(watched => onFinish?.Invoke(watched));
        else
            onFinish?.Invoke(false);
        yield break;
    }
}
