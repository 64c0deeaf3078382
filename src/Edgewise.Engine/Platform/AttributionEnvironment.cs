namespace Edgewise.Engine.Platform;

/// <summary>Where the attribution service files what the app sends: its test area or the real records.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
