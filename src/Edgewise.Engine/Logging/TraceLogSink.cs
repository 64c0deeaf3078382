namespace Edgewise.Engine.Logging;

/// <summary>Copies log entries into the play trace.</summary>
public sealed class TraceLogSink : ILogSink
{
    public void Write(in LogEntry entry) =>
        GameTrace.Write("log", new("level", entry.Level.ToString().ToLowerInvariant()), new("message", entry.Message));
}
