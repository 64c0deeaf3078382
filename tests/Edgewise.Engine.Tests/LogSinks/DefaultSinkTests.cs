/*
 * Checks where log entries go before a sink is added, while one is present and after it is
 * removed. The class does not derive from EngineTest, whose constructor adds a sink and would
 * switch the default one off.
 */
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Tests.LogSinks;

public sealed class DefaultSinkTests
{
    [Fact]
    public void Until_a_sink_is_set_warnings_and_errors_go_to_standard_error_and_the_first_sink_takes_over()
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        var memory = new MemoryLogSink();
        Console.SetError(errors);
        try
        {
            Assert.True(Log.UsesDefaultSink);
            Log.Info("quiet by default");
            Log.Warning("the paddle has no score keeper");
            Log.Error("the orb pool is empty");
            Log.AddSink(memory);
            Log.Warning("only in memory");
            Log.RemoveSink(memory);
            Log.Warning("back on the console");
        }
        finally
        {
            // Console.Error and the log's sinks belong to the process, so both are put back even
            // when an assertion fails.
            Console.SetError(previous);
            Log.RemoveSink(memory);
        }

        Assert.Equal(
            ["[warning] the paddle has no score keeper", "[error] the orb pool is empty", "[warning] back on the console"],
            errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("only in memory", Assert.Single(memory.Entries).Message);
    }
}
