using System.Diagnostics;
using System.Globalization;
using System.Text;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Application;

/// <summary>
/// What first times cost in a headless run with --first-costs: the frame that built the first level (a scene
/// switch happens at the end of the frame that asked for it, so the build is inside that frame), the level's own
/// first frame, and for each kind of event in the play trace the first frame it happened in, each with the frame's
/// time and the garbage collections that ran in it, if any. These are the frames that compile code and fill caches
/// for the first time; in a build compiled ahead of time (ReadyToRun) they show what is left. The run keeps the
/// window's pace (a frame a frame delta of real time, not as fast as it can), so the work the game leaves to the
/// background meanwhile (the code warm-up during the fly-in) has the time it has in play. The events' names and
/// frames are heard from the trace without formatting its lines (<see cref="GameTrace.AddNameListener"/>), so
/// without --trace the figures are those of a play with no trace, as a player's.
/// </summary>
internal sealed class FirstFrameCosts
{
    private readonly List<double> _frameMilliseconds = [];
    private readonly List<(int Count, int Highest)> _frameCollections = [];
    // Room for every kind of event from the start: a table grown in an event's frame would be counted in its figure.
    private const int EventKinds = 64;

    private readonly Dictionary<string, long> _firstFrameOf = new(EventKinds, StringComparer.Ordinal);
    private readonly List<string> _eventsInOrder = new(EventKinds);
    private long _buildFrame = -1;
    private int _level;
    private double _builtSinceStart;

    private long _pacingStart;
    private long _turns;

    /// <summary>Holds the next frame until its turn at the window's pace has come: <paramref name="frameDelta"/> seconds after the one before.</summary>
    public void WaitForTurn(float frameDelta)
    {
        if (_turns == 0)
            _pacingStart = Stopwatch.GetTimestamp();
        var due = TimeSpan.FromSeconds(_turns++ * (double)frameDelta);
        var left = due - Stopwatch.GetElapsedTime(_pacingStart);
        if (left > TimeSpan.Zero)
            Thread.Sleep(left);
    }

    /// <summary>Starts reading the trace's events.</summary>
    public void Listen() => GameTrace.AddNameListener(OnEvent);

    /// <summary>The number of garbage collections so far, of every generation, for <see cref="Played"/>.</summary>
    public static Collections CountCollections() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>
    /// Records frame <paramref name="frame"/> (counted from 1): its time, and the active scene's build index after
    /// it, so the frame that switched to the first level is known; <paramref name="before"/> is
    /// <see cref="CountCollections"/> taken as the frame began.
    /// </summary>
    public void Played(long frame, double milliseconds, Collections before, int? activeBuildIndex, double sinceStartMilliseconds)
    {
        var after = CountCollections();
        while (_frameMilliseconds.Count < frame)
        {
            _frameMilliseconds.Add(double.NaN);
            _frameCollections.Add(default);
        }
        _frameMilliseconds[(int)frame - 1] = milliseconds;
        // A collection of a generation counts as one of every generation below it too.
        var highest = after.Gen2 > before.Gen2 ? 2 : after.Gen1 > before.Gen1 ? 1 : 0;
        _frameCollections[(int)frame - 1] = (after.Gen0 - before.Gen0, highest);
        if (_buildFrame < 0 && activeBuildIndex is >= 1 and var level)
        {
            _buildFrame = frame;
            _level = level;
            _builtSinceStart = sinceStartMilliseconds;
        }
    }

    /// <summary>Two lines: the level's build and first frame, then the first frame of each event, in order of appearance.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        if (_buildFrame < 0)
        {
            text.Append("first costs: no level was opened");
        }
        else
        {
            text.Append(CultureInfo.InvariantCulture, $"first costs: level {_level} built in frame {_buildFrame}: {Cost(_buildFrame)}, done {_builtSinceStart:0} ms after the process started; its first frame: {Cost(_buildFrame + 1)}");
        }
        text.Append("\nfirst frame of each event:");
        if (_eventsInOrder.Count == 0)
            text.Append(" none");
        for (var i = 0; i < _eventsInOrder.Count; i++)
        {
            var name = _eventsInOrder[i];
            var frame = _firstFrameOf[name];
            text.Append(i == 0 ? " " : ", ").Append(CultureInfo.InvariantCulture, $"{name} {frame} ({Cost(frame)})");
        }
        return text.ToString();
    }

    private string Cost(long frame)
    {
        if (frame < 1)
            return "before the first frame";
        if (frame > _frameMilliseconds.Count || double.IsNaN(_frameMilliseconds[(int)frame - 1]))
            return "not played";
        var milliseconds = string.Create(CultureInfo.InvariantCulture, $"{_frameMilliseconds[(int)frame - 1]:0.00} ms");
        var (count, highest) = _frameCollections[(int)frame - 1];
        return count == 0
            ? milliseconds
            : string.Create(CultureInfo.InvariantCulture, $"{milliseconds}, {count} garbage collection{(count == 1 ? "" : "s")} up to gen {highest}");
    }

    private void OnEvent(string name, long frame)
    {
        if (_firstFrameOf.TryAdd(name, frame))
            _eventsInOrder.Add(name);
    }

    /// <summary>Garbage collections so far of each generation (<see cref="GC.CollectionCount"/>).</summary>
    public readonly record struct Collections(int Gen0, int Gen1, int Gen2);
}
