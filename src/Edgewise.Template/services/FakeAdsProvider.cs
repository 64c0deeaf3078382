namespace Edgewise.Template.Services;

/// <summary>Stands in for an ad network: always available, and every advertisement counts as watched at once.</summary>
public class FakeAdsProvider : IAdsProvider
{
    public virtual void Init()
    {
    }

    public virtual bool IsAvailable() => true;

    /// <summary>Calls <c>onFinish(true)</c> before returning.</summary>
    public virtual void ShowAds(Action<bool> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        onFinish(true);
    }
}
