using Edgewise.Engine;
using Edgewise.Template.Framework;

namespace Edgewise.Template.Services;

/// <summary>Builds the one system object every scene holds: the container and the scene services.</summary>
public static class SystemObject
{
    public const string Name = "System";

    /// <summary>Creates the system object in the scene being built, with every scene service and any extra behaviour types after them.</summary>
    public static GameObject Create(params Type[] extra) => Create(SceneServices.All, extra);

    /// <summary>
    /// Creates the system object with the chosen services (the container and the time service always) and any extra
    /// behaviour types after them; the services not chosen are left out on purpose (<see cref="MonoDI.LeaveOut"/>).
    /// </summary>
    /// <exception cref="ArgumentException">Level progression is chosen without analytics, which it reports to.</exception>
    public static GameObject Create(SceneServices services, params Type[] extra)
    {
        ArgumentNullException.ThrowIfNull(extra);
        if (services.HasFlag(SceneServices.LevelProgression) && !services.HasFlag(SceneServices.Analytics))
            throw new ArgumentException($"{nameof(SceneServices.LevelProgression)} reports level starts and ends to analytics: choose {nameof(SceneServices.Analytics)} with it", nameof(services));
        var system = new GameObject(Name);
        var container = system.AddComponent<MonoDI>();
        Add<SceneProgression>(system, container, services.HasFlag(SceneServices.LevelProgression));
        Add<AdsSystem>(system, container, services.HasFlag(SceneServices.Ads));
        Add<AnalyticsHandler>(system, container, services.HasFlag(SceneServices.Analytics));
        system.AddComponent<TimeServiceMono>();
        foreach (var type in extra)
            system.AddComponent(type);
        return system;
    }

    private static void Add<T>(GameObject system, MonoDI container, bool chosen) where T : Behaviour, new()
    {
        if (chosen)
            system.AddComponent<T>();
        else
            container.LeaveOut(typeof(T));
    }
}
