using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Edgewise.Bench.Content;

/// <summary>
/// A figure of the single frames of <see cref="LevelPlayBenchmarks"/>' timed plays. The benchmark's own process
/// keeps the frame times and writes them to a file per level when it ends; this column, in the process that runs
/// the benchmarks, reads them back.
/// </summary>
public sealed class PlayFrameColumn(PlayFrameColumn.Figure figure) : IColumn
{
    public enum Figure
    {
        Median,
        P99,
        Worst,
    }

    private static string Folder => Path.Combine(Path.GetTempPath(), "edgewise-bench-play");

    public string Id => $"{nameof(PlayFrameColumn)}.{figure}";

    public string ColumnName => figure switch
    {
        Figure.Median => "Frame median",
        Figure.P99 => "Frame P99",
        _ => "Worst frame",
    };

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => (int)figure;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{ColumnName} of the single frames of every timed play";

    /// <summary>Writes the frame times of one level's timed plays (the benchmark's process).</summary>
    public static void Save(int level, List<double> milliseconds)
    {
        Directory.CreateDirectory(Folder);
        var lines = new string[milliseconds.Count];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = milliseconds[i].ToString("R", CultureInfo.InvariantCulture);
        File.WriteAllLines(Path.Combine(Folder, $"level-{level}.txt"), lines);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (benchmarkCase.Descriptor.WorkloadMethod.Name != nameof(LevelPlayBenchmarks.Play) || benchmarkCase.Parameters["Level"] is not int level)
            return "-";
        var path = Path.Combine(Folder, $"level-{level}.txt");
        if (!File.Exists(path))
            return "?";
        var frames = File.ReadAllLines(path).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).Order().ToArray();
        if (frames.Length == 0)
            return "?";
        var value = figure switch
        {
            Figure.Median => frames[frames.Length / 2],
            Figure.P99 => frames[Math.Min(frames.Length - 1, (int)(frames.Length * 0.99))],
            _ => frames[^1],
        };
        return LevelPlayBenchmarks.Format(value);
    }
}
