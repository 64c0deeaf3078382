namespace Edgewise.Engine.Logging;

/// <summary>Writes warnings and errors (and, when asked, information) to standard error.</summary>
public sealed class ConsoleLogSink(bool includeInfo) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !includeInfo)
            return;
        Console.Error.WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
    }
}
