namespace Edgewise.Engine.Logging;

/// <summary>
/// Writes warnings and errors (and, when asked, information) to standard error, or to the writer given (a host
/// that speaks to its own output).
/// </summary>
public sealed class ConsoleLogSink(bool includeInfo, TextWriter? writer = null) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !includeInfo)
            return;
        // The library's one way onto the console; everything else logs through Log and its sinks.
#pragma warning disable RS0030
        (writer ?? Console.Error).WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
#pragma warning restore RS0030
    }
}
