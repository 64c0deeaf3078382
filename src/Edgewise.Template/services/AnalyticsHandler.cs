using Edgewise.Engine;

namespace Edgewise.Template.Services;

/// <summary>
/// The scene's analytics facade. A level-fail report goes out at most once until the next level start,
/// finish or restart.
/// </summary>
public class AnalyticsHandler : Behaviour
{
    private IAnalytics _provider = null!;
    private bool _wasSentFail;

    /// <summary>The provider reports go to (tests and other providers may swap it).</summary>
    public IAnalytics Provider
    {
        get => _provider;
        set => _provider = value;
    }

    public void LevelStart(int index)
    {
        _provider.LevelStart(index);
        _wasSentFail = false;
    }

    public void LevelFinish(int index)
    {
        _provider.LevelFinish(index);
        _wasSentFail = false;
    }

    public void LevelFail(int index)
    {
        if (_wasSentFail)
            return;
        _wasSentFail = true;
        _provider.FailLevel(index);
    }

    public void Restart(int index)
    {
        _provider.Restart(index);
        _wasSentFail = false;
    }

    public void CustomEvent(string id) => _provider.CustomEvent(id);

    protected override void Awake()
    {
        _wasSentFail = false;
        _provider = new QuillmarshProviderV2();
    }
}
