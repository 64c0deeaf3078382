using System.Numerics;
using System.Text.Json;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Tests.Storage;

/// <summary>The trace is written in valid JSON whatever the numbers, and a failing trace file never reaches game code.</summary>
public sealed class GameTraceTests : EngineTest
{
    public static TheoryData<object, string> NonFinite => new()
    {
        { float.NaN, "NaN" },
        { float.PositiveInfinity, "Infinity" },
        { double.NegativeInfinity, "-Infinity" },
        { new Vector3(1, float.NaN, float.NegativeInfinity), "[1,\"NaN\",\"-Infinity\"]" },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Numbers_that_are_not_finite_are_written_as_texts_in_a_valid_line(object value, string expected)
    {
        var lines = new List<string>();
        GameTrace.AddListener(lines.Add);
        try
        {
            GameTrace.Write("probe", new TraceField("value", value));
        }
        finally
        {
            GameTrace.Close();
        }

        using var line = JsonDocument.Parse(Assert.Single(lines));
        var written = line.RootElement.GetProperty("value");
        Assert.Equal(expected, written.ValueKind == JsonValueKind.String ? written.GetString() : written.GetRawText());
    }

    [Fact]
    public void A_trace_file_that_stops_taking_lines_warns_once_and_the_listeners_get_every_line()
    {
        var lines = new List<string>();
        GameTrace.Open(new FullDiskWriter());
        GameTrace.AddListener(lines.Add);
        try
        {
            for (var i = 0; i < 50; i++)
                GameTrace.Write("step", new TraceField("i", i));
            GameTrace.Flush();
        }
        finally
        {
            GameTrace.Close();
        }

        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("trace (stopped) not written", StringComparison.Ordinal));
        Assert.Equal(50, lines.Count(line => line.Contains("\"event\":\"step\"", StringComparison.Ordinal)));
    }

    /// <summary>A writer on a disk with no room left.</summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");
    }
}
