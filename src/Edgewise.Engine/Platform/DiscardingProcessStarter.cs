using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Platform;

/// <summary>Starts nothing and says so in the log: headless runs (tests, replays, CI) must not open desktop programs.</summary>
public sealed class DiscardingProcessStarter : IProcessStarter
{
    public void Start(string program, string argument) => Log.Info($"headless run: {program} not started for {argument}");
}
