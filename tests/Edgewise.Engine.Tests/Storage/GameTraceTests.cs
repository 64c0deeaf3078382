/*
 * Checks what the static GameTrace hands to its receivers: formatted JSON lines for line listeners
 * and a writer, or just a name and frame for name listeners. The tests register receivers, write
 * events and inspect what was collected. Because the trace is shared by the whole process, they
 * close it in a finally block, so that receivers do not carry over into the next test.
 */
using System.Numerics;
using System.Text.Json;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tests.Storage;

/// <summary>The trace is written in valid JSON whatever the numbers, and a failing trace file never reaches game code.</summary>
public sealed class GameTraceTests : EngineTest
{
    /// <summary>
    /// JSON has no token for NaN or the infinities, so they become strings. In a vector only the
    /// components concerned do: 1 stays a number.
    /// </summary>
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

        // Parse throws on an invalid line, so this step is itself the check for valid JSON.
        using var line = JsonDocument.Parse(Assert.Single(lines));
        var written = line.RootElement.GetProperty("value");
        // A string is compared without its quotes, while the vector's array is compared as raw
        // text, so a space between its elements would fail the test.
        Assert.Equal(expected, written.ValueKind == JsonValueKind.String ? written.GetString() : written.GetRawText());
    }

    [Fact]
    public void A_trace_file_that_stops_taking_lines_warns_once_and_the_listeners_get_every_line()
    {
        var lines = new List<string>();
        // The writer throws on the first line, yet neither Write nor Flush may let that out, and
        // the other 49 events must not repeat the warning.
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
        // Counting only the step events keeps any other line the trace may send out of the total.
        Assert.Equal(50, lines.Count(line => line.Contains("\"event\":\"step\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_name_receiver_alone_hears_each_event_and_its_frame_and_no_line_is_formatted()
    {
        var heard = new List<(string Name, long Frame)>();
        // ToString is where this value would be turned into text, so a count of 0 shows that no
        // line was built for a receiver that wants only names.
        var value = new CountedText();
        GameTrace.AddNameListener((name, frame) => heard.Add((name, frame)));
        try
        {
            GameTrace.Write("first", new TraceField("value", value));
            GameTrace.Write("second");
        }
        finally
        {
            GameTrace.Close();
        }

        // No frame passes between the writes and this check, so the current frame count is the one
        // both events carried.
        Assert.Equal([("first", GameTime.FrameCount), ("second", GameTime.FrameCount)], heard);
        Assert.Equal(0, value.Formatted);
    }

    [Fact]
    public void A_name_receiver_beside_a_line_receiver_hears_the_same_events_and_the_lines_are_unchanged()
    {
        var heard = new List<string>();
        var lines = new List<string>();
        GameTrace.AddNameListener((name, _) => heard.Add(name));
        GameTrace.AddListener(lines.Add);
        try
        {
            GameTrace.Write("probe", new TraceField("count", 3));
        }
        finally
        {
            GameTrace.Close();
        }

        Assert.Equal(["probe"], heard);
        // The exact text fixes the order too: frame, then event, then the fields.
        Assert.Equal([$"{{\"frame\":{GameTime.FrameCount},\"event\":\"probe\",\"count\":3}}"], lines);
    }

    /// <summary>A field value that counts how often it was written as text.</summary>
    private sealed class CountedText
    {
        public int Formatted { get; private set; }

        public override string ToString()
        {
            Formatted++;
            return "text";
        }
    }

    /// <summary>A writer on a disk with no room left.</summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");
    }
}
