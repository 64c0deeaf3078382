namespace Edgewise.Template.Services;

/// <summary>A source of advertisements.</summary>
public interface IAdsProvider
{
    /// <summary>Prepares the provider.</summary>
    void Init();

    /// <summary>Whether an advertisement can be shown now.</summary>
    bool IsAvailable();

    /// <summary>
    /// Shows one advertisement and calls <paramref name="onFinish"/> exactly once when it ends: with true when it was
    /// watched to the end, false otherwise.
    /// </summary>
    void ShowAds(Action<bool> onFinish);
}
