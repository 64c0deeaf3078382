/*
 * Checks that a log file that fails to open, or a sink that is already closed, does not disturb
 * the code that logs. One test goes through the shared Log, the other writes to the sink directly.
 */
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Storage;

public sealed class FileLogSinkTests : EngineTest
{
    [Fact]
    public void A_log_file_that_cannot_be_opened_warns_once_through_the_other_sinks_and_never_throws()
    {
        var path = DataFolder.File("edgewise.log");
        // A folder with the log's name makes opening the file fail.
        Directory.CreateDirectory(path);
        using var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            for (var i = 0; i < 100; i++)
                Log.Info($"line {i}");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"log not written to {path}", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_after_the_sink_is_closed_are_dropped_without_an_error()
    {
        var path = DataFolder.File("edgewise.log");
        var sink = new FileLogSink(path);
        sink.Write(new LogEntry(LogLevel.Info, "before", 1));
        sink.Dispose();

        sink.Write(new LogEntry(LogLevel.Warning, "after", 2));

        // Read only after Dispose, when the entry must be in the file.
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("frame 1 Info: before", line, StringComparison.Ordinal);
    }
}
