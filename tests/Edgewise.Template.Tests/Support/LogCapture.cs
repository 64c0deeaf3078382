/*
 * Attaches a memory sink to the shared engine log on construction and detaches it on dispose, so
 * hold it in a `using` block.
 */
using Edgewise.Engine.Logging;

namespace Edgewise.Template.Tests.Support;

/// <summary>Collects the engine log's entries while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LogCapture() => Log.AddSink(_sink);

    public IReadOnlyList<LogEntry> Entries => _sink.Entries;

    public int Count(LogLevel level) => _sink.Count(level);

    public void Dispose() => Log.RemoveSink(_sink);
}
