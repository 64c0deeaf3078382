namespace Edgewise.Engine.Logging;

/// <summary>Receives every log entry. Sinks are called on the writing thread and must be quick.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
