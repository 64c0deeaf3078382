using System.Globalization;

namespace Edgewise.Game.Content;

/// <summary>The numbers a designer value may hold (each component of a vector or a colour): finite, within the bounds.</summary>
public readonly record struct ValueRange(double Min, double Max, bool MinExclusive = false)
{
    public bool Contains(double value) =>
        double.IsFinite(value) && (MinExclusive ? value > Min : value >= Min) && value <= Max;

    /// <summary>What is wrong with <paramref name="value"/>, for a one-line message; null when it is in range.</summary>
    public string? Problem(double value, string written)
    {
        if (Contains(value))
            return null;
        var tooLow = double.IsNaN(value) || (MinExclusive ? value <= Min : value < Min);
        var bound = tooLow
            ? (MinExclusive ? $"greater than {Text(Min)}" : $"at least {Text(Min)}")
            : $"at most {Text(Max)}";
        return $"must be {bound}, got {written}";
    }

    private static string Text(double bound) => bound.ToString("0.###", CultureInfo.InvariantCulture);
}
