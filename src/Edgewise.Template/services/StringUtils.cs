using System.Globalization;

namespace Edgewise.Template.Services;

/// <summary>Short currency texts with a magnitude letter ($1,2K, $3.4B) and clock-style texts of a number of seconds.</summary>
public static class StringUtils
{
    /// <summary>
    /// The "en-US" number format: dollar sign, comma between thousands, point before decimals, "-$n" for negative
    /// currency. Built from the invariant culture instead of looked up, so the texts do not depend on the
    /// platform's culture data (builds with invariant globalization have no "en-US").
    /// </summary>
    private static readonly NumberFormatInfo _culture = CreateUsNumberFormat();

    /// <summary>Thresholds and custom formats of the letter rows, largest first; each format divides by 1000 per comma.</summary>
    private static readonly (float Threshold, string Format)[] _floatLetterRows =
    [
        (1e35f, "$0,,,,,,,,,,,,.0W"),
        (1e32f, "$0,,,,,,,,,,,.0E"),
        (1e29f, "$0,,,,,,,,,,.0Y"),
        (1e26f, "$0,,,,,,,,,.0Z"),
        (1e23f, "$0,,,,,,,,.0L"),
        (1e20f, "$0,,,,,,,.0A"),
        (1e17f, "$0,,,,,,.0P"),
        (1e14f, "$0,,,,,.0Q"),
        (1e11f, "$0,,,,.0T"),
        (1e9f, "$0,,,.0B"),
    ];

    /// <summary>
    /// A short currency text: above ±1e9 the value in a magnitude letter's unit with one decimal ("$2.5B"); above
    /// ±999999 the whole-dollar currency text cut by six characters plus "M" ("$1,2M" for 1234567); above ±999 cut by two
    /// characters plus "K" ("$1,2K" for 1234); otherwise "$" and the value rounded down ("$12" for 12.7, "$-1" for −0.5).
    /// The "M" and "K" rows are chosen by the whole-dollar value, so 999.2 reads "$999", not a cut "$9K"; and no amount
    /// of four digits goes without a letter: −999.2, which rounds down to −1000, reads "-$1,0K".
    /// </summary>
    public static string ToKMB(float num)
    {
        foreach (var (threshold, format) in _floatLetterRows)
        {
            if (num > threshold || num < -threshold)
                return num.ToString(format, _culture);
        }

        // The cut rows work on the currency text, which rounds to whole dollars (ties to even).
        var wholeDollars = MathF.Round(num);
        if (wholeDollars > 999999f || wholeDollars < -999999f)
            return CutCurrency(num.ToString("C0", _culture), 6, "M");
        if (wholeDollars > 999f || wholeDollars < -999f)
            return CutCurrency(num.ToString("C0", _culture), 2, "K");
        // The letterless row rounds down: just below -999 that is the four digits of -1000, which belong in the K row.
        var floor = MathF.Floor(num);
        if (floor < -999f)
            return CutCurrency(floor.ToString("C0", _culture), 2, "K");
        return "$" + ((int)floor).ToString(_culture);
    }

    /// <summary>The integer form of <see cref="ToKMB(float)"/>: "$2.0B", "$1,2M", "$1,0K" or "$" and the number.</summary>
    public static string ToKMB(int num)
    {
        if (num < -999999999 || num > 999999999)
            return num.ToString("$0,,,.0B", _culture);
        if (num < -999999 || num > 999999)
            return CutCurrency(num.ToString("C0", _culture), 6, "M");
        if (num < -999 || num > 999)
            return CutCurrency(num.ToString("C0", _culture), 2, "K");
        return "$" + num.ToString(_culture);
    }

    /// <summary>"hh:mm" of the time of day <paramref name="num"/> seconds make (whole days dropped).</summary>
    public static string ToDateFromSecondsOneLine(float num)
    {
        var span = ToSpan(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", span.Hours, span.Minutes);
    }

    /// <summary>Hours and minutes as "01H:02m".</summary>
    public static string ToDateHourMinutes_Format1(float num)
    {
        var span = ToSpan(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}H:{1:00}m", span.Hours, span.Minutes);
    }

    /// <summary>"1 minute" for less than a minute (but more than none), otherwise the total minutes with fractions, "1.5 minutes".</summary>
    public static string ToDateMinutes_Format1(float num)
    {
        var minutes = ToSpan(num).TotalMinutes;
        if (minutes > 0 && minutes < 1)
            return "1 minute";
        return string.Format(CultureInfo.CurrentCulture, "{0} minutes", minutes);
    }

    /// <summary>"hh:mm:ss" of the time of day <paramref name="num"/> seconds make.</summary>
    public static string ToDateFromSecondsOneLineWithSeconds(float num)
    {
        var span = ToSpan(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>"hh Hours ", a line feed, then " mm Minutes".</summary>
    public static string ToDateFromSecondsTwoLines(float num)
    {
        var span = ToSpan(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00} Hours \n {1:00} Minutes", span.Hours, span.Minutes);
    }

    /// <summary>The time span of <paramref name="seconds"/>, rounded to whole milliseconds.</summary>
    /// <exception cref="ArgumentException"><paramref name="seconds"/> is not a number.</exception>
    /// <exception cref="OverflowException"><paramref name="seconds"/> is beyond what a time span holds.</exception>
    private static TimeSpan ToSpan(float seconds) =>
        TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero));

    private static string CutCurrency(string currency, int cut, string letter) =>
        string.Concat(currency.AsSpan(0, currency.Length - cut), letter);

    private static NumberFormatInfo CreateUsNumberFormat()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.CurrencySymbol = "$";
        format.CurrencyPositivePattern = 0;
        format.CurrencyNegativePattern = 1;
        format.CurrencyDecimalDigits = 2;
        return NumberFormatInfo.ReadOnly(format);
    }
}
