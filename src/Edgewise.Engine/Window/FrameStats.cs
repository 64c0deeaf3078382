using System.Globalization;

namespace Edgewise.Engine.Window;

/// <summary>
/// Frame times and drawing allocations of a window run. The first <see cref="WarmUpFrames"/> frames (shader
/// compilation, first uploads, just-in-time compilation) are left out of the figures. Keeps the most recent
/// <see cref="Capacity"/> frames in preallocated storage.
/// </summary>
public sealed class FrameStats
{
    public const int Capacity = 1 << 16;
    public const int WarmUpFrames = 60;

    private readonly double[] _frameMilliseconds = new double[Capacity];
    private readonly double[] _workMilliseconds = new double[Capacity];
    private long _frames;

    /// <summary>Game frames seen, warm-up included.</summary>
    public long Frames => _frames;

    /// <summary>Frames counted in the figures.</summary>
    public int Counted => (int)Math.Min(Math.Max(0, _frames - WarmUpFrames), Capacity);

    /// <summary>Milliseconds from the process's start to the end of the first frame drawn in a level (build index 1 on); null until then.</summary>
    public double? FirstLevelFrameMilliseconds { get; private set; }

    /// <summary>Notes the first drawn frame of a level; later calls change nothing.</summary>
    public void MarkFirstLevelFrame(double sinceProcessStartMilliseconds) => FirstLevelFrameMilliseconds ??= sinceProcessStartMilliseconds;

    /// <summary>Bytes allocated on the drawing paths after the warm-up.</summary>
    public long DrawingAllocatedBytes { get; private set; }

    /// <summary>
    /// Records one frame: <paramref name="frameMilliseconds"/> from the end of the previous game frame to the end
    /// of this one (waiting for the display included), <paramref name="workMilliseconds"/> spent running it and
    /// handing its drawing to the graphics card (a software GL may finish the drawing later, while the frame is
    /// shown), and the bytes allocated while drawing.
    /// </summary>
    public void Add(double frameMilliseconds, double workMilliseconds, long drawingAllocatedBytes)
    {
        _frames++;
        if (_frames <= WarmUpFrames)
            return;
        var slot = (int)((_frames - WarmUpFrames - 1) % Capacity);
        _frameMilliseconds[slot] = frameMilliseconds;
        _workMilliseconds[slot] = workMilliseconds;
        DrawingAllocatedBytes += drawingAllocatedBytes;
    }

    public double FrameMedian => Percentile(_frameMilliseconds, 0.5);

    public double FramePercentile99 => Percentile(_frameMilliseconds, 0.99);

    public double WorkMedian => Percentile(_workMilliseconds, 0.5);

    public double WorkPercentile99 => Percentile(_workMilliseconds, 0.99);

    /// <summary>
    /// One line for the console: medians and 99th percentiles, the rate at the median, drawing allocations, and the
    /// time from the process's start to the first drawn frame of a level when one was drawn.
    /// </summary>
    public string Summary()
    {
        var start = FirstLevelFrameMilliseconds is { } ms
            ? string.Create(CultureInfo.InvariantCulture, $"; first level frame drawn {ms:0} ms after the process started")
            : "";
        if (Counted == 0)
            return $"frame times: {_frames} frames, too few to measure (the first {WarmUpFrames} are warm-up){start}";
        var median = FrameMedian;
        var rate = median > 0 ? 1000.0 / median : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame times over {Counted} frames (after {WarmUpFrames} warm-up): median {median:0.00} ms, 99th percentile {FramePercentile99:0.00} ms ({rate:0} fps at the median); work per frame: median {WorkMedian:0.00} ms, 99th percentile {WorkPercentile99:0.00} ms; drawing allocated {DrawingAllocatedBytes} bytes{start}");
    }

    private double Percentile(double[] source, double fraction)
    {
        var count = Counted;
        if (count == 0)
            return 0;
        var sorted = new double[count];
        Array.Copy(source, sorted, count);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}
