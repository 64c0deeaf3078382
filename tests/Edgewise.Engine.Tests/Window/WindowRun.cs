using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>A window host for a test, drawing as fast as it can, with a temporary folder for its files.</summary>
internal sealed class WindowRun : IDisposable
{
    public WindowRun(WindowOptions? options = null, HostOptions? hostOptions = null, IEnumerable<SceneDefinition>? buildList = null)
        : this(_ => options ?? new WindowOptions(), hostOptions, buildList)
    {
    }

    /// <summary>A run whose options name files in its own folder.</summary>
    public WindowRun(Func<string, WindowOptions> options, HostOptions? hostOptions = null, IEnumerable<SceneDefinition>? buildList = null)
    {
        Directory.CreateDirectory(Folder);
        Host = new WindowHost(
            hostOptions ?? new HostOptions { DataDirectory = Path.Combine(Folder, "data") },
            options(Folder) with { RememberPlacement = false, VSync = false, PauseOnFocusLoss = false, KeepWindowOpen = true },
            buildList);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "edgewise-window-" + Guid.NewGuid().ToString("N"));

    public WindowHost Host { get; }

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Ticks until the game has run <paramref name="frame"/> frames.</summary>
    public void RunTo(long frame)
    {
        while (Host.Frame < frame)
            Assert.Null(Host.Tick());
    }

    /// <summary>Saves the view and reads it back.</summary>
    public PngImage Screenshot(string name = "view.png")
    {
        var path = File(name);
        Host.SaveScreenshot(path);
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
