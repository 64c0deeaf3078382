/*
 * Reads one percentile from a benchmark case's result statistics and formats it as a cell of the
 * summary table; both `GetValue` overloads end in the same lookup.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Edgewise.Bench.Content;

/// <summary>A percentile of the measured operations (with one frame an operation, of the frame times), in microseconds.</summary>
public sealed class FramePercentileColumn(int percentile) : IColumn
{
    /// <summary>
    /// Carries the percentile, so columns for different percentiles get different ids: 99 gives
    /// "FramePercentileColumn.P99".
    /// </summary>
    public string Id => $"{nameof(FramePercentileColumn)}.P{percentile}";

    public string ColumnName => $"P{percentile}";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"{percentile}th percentile of the operation times";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// `style` is ignored: unit and precision are fixed here, whatever the summary asks for.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Null when the case has no report or no result statistics; the cell then shows a dash
        // instead of throwing.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
            return "-";
        var nanoseconds = statistics.Percentiles.Percentile(percentile);
        // Statistics are in nanoseconds: 1234567 becomes "1234.6 us", with a decimal point in
        // every culture.
        return (nanoseconds / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " us";
    }
}
