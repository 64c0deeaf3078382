namespace Edgewise.Engine.Tests.Application;

/// <summary>
/// Points the user's data folder (XDG_DATA_HOME) at a fresh temporary folder while alive, so a host that falls
/// back to the user's folder for its game writes there instead of into the real one.
/// </summary>
internal sealed class UserDataHome : IDisposable
{
    private readonly string? _previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public UserDataHome() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "edgewise-xdg-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _previous);
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
