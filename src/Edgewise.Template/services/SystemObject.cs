using Edgewise.Engine;
using Edgewise.Template.Framework;

namespace Edgewise.Template.Services;

/// <summary>Builds the one system object every scene holds: the container and the scene services.</summary>
public static class SystemObject
{
    public const string Name = "System";

    /// <summary>Creates the system object in the scene being built, with any extra behaviour types after the services.</summary>
    public static GameObject Create(params Type[] extra)
    {
        var system = new GameObject(Name);
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<AdsSystem>();
        system.AddComponent<AnalyticsHandler>();
        system.AddComponent<TimeServiceMono>();
        foreach (var type in extra)
            system.AddComponent(type);
        return system;
    }
}
