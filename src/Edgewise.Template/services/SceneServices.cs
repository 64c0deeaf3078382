namespace Edgewise.Template.Services;

/// <summary>
/// The template's scene services a system object carries beside the container and the time service. A game that
/// is not a level game leaves out <see cref="LevelProgression"/>, <see cref="Analytics"/> and <see cref="Ads"/>
/// (<see cref="None"/>): it then records no analytics, and the inherited service fields of its behaviours stay
/// empty without a warning.
/// </summary>
[Flags]
public enum SceneServices
{
    /// <summary>Only the container and the time service.</summary>
    None = 0,

    /// <summary><see cref="SceneProgression"/>: the level reached, level loads, and their analytics reports (needs <see cref="Analytics"/>).</summary>
    LevelProgression = 1,

    /// <summary><see cref="AnalyticsHandler"/>: app events through the social SDK.</summary>
    Analytics = 2,

    /// <summary><see cref="AdsSystem"/>: the ads facade.</summary>
    Ads = 4,

    All = LevelProgression | Analytics | Ads,
}
