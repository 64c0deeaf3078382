namespace Edgewise.Engine.Hosting;

/// <summary>How a host runs: frame delta, screen size, seed, data folder.</summary>
public sealed record HostOptions
{
    public float FrameDelta { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = UserInput.Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = UserInput.Screen.DefaultHeight;

    public int Seed { get; init; }

    /// <summary>The data folder; null makes a fresh temporary one that the host deletes when disposed.</summary>
    public string? DataDirectory { get; init; }
}
