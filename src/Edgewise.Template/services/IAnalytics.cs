namespace Edgewise.Template.Services;

/// <summary>An analytics provider behind <see cref="AnalyticsHandler"/>.</summary>
public interface IAnalytics
{
    void CustomEvent(string id);

    void LevelStart(int index);

    void LevelFinish(int index);

    void FailLevel(int level);

    void Restart(int level);
}
