/*
 * Pins the exact texts that `StringUtils` makes from money amounts and from seconds, including the
 * values where a text changes its row or rounds up. Money texts must be the same in every culture,
 * while minute texts follow the current one, so culture-sensitive calls go through `InCulture`,
 * which swaps the culture for one call and restores it.
 */
using System.Globalization;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Services;

public sealed class StringUtilsTests
{
    /// <summary>
    /// Up to the M row the comma is a fixed part of the text and further digits are cut, not
    /// rounded: 999999 gives 999,9K. From B upwards a point is used. Exactly 1e9 still belongs to
    /// the M row, hence $1,000,0M, and 5e11 is already shown as 0.5T. Without a letter the amount
    /// rounds down, so -0.5 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(5e35f, "$0.5W")]
    [InlineData(3e33f, "$3.0E")]
    [InlineData(4e30f, "$4.0Y")]
    [InlineData(5e27f, "$5.0Z")]
    [InlineData(6e24f, "$6.0L")]
    [InlineData(7e21f, "$7.0A")]
    [InlineData(8e18f, "$8.0P")]
    [InlineData(9e15f, "$9.0Q")]
    [InlineData(1.5e12f, "$1.5T")]
    [InlineData(5e11f, "$0.5T")]
    [InlineData(2.5e9f, "$2.5B")]
    [InlineData(2e9f, "$2.0B")]
    [InlineData(-2.5e9f, "-$2.5B")]
    [InlineData(1e9f, "$1,000,0M")]
    [InlineData(1234567f, "$1,2M")]
    [InlineData(999999f, "$999,9K")]
    [InlineData(1234f, "$1,2K")]
    [InlineData(1000f, "$1,0K")]
    [InlineData(999f, "$999")]
    [InlineData(12.7f, "$12")]
    [InlineData(0f, "$0")]
    [InlineData(-0.5f, "$-1")]
    [InlineData(-999f, "$-999")]
    public void FloatAmountsGetTheirMagnitudeLetter(float amount, string expected)
    {
        Assert.Equal(expected, StringUtils.ToKMB(amount));
    }

    /// <summary>
    /// The row is picked after rounding to whole dollars: 999.5 becomes 1000 and moves to K, while
    /// 999.2 stays 999.
    /// </summary>
    [Theory]
    [InlineData(999.2f, "$999")]
    [InlineData(999.5f, "$1,0K")]
    [InlineData(999999.4f, "$999,9K")]
    [InlineData(999999.6f, "$1,0M")]
    // Below -999 the letterless row, which rounds down, would print the four digits of -1000: it takes the K row.
    [InlineData(-999.2f, "-$1,0K")]
    [InlineData(-999.6f, "-$1,0K")]
    [InlineData(-999999.2f, "-$999,9K")]
    [InlineData(-1000.4f, "-$1,0K")]
    public void AmountsJustAboveARowsThresholdAreRowedByTheirWholeDollarText(float amount, string expected)
    {
        Assert.Equal(expected, StringUtils.ToKMB(amount));
    }

    /// <summary>
    /// 999999999 has no exact float and would turn into 1e9, printed as $1,000,0M, so this row
    /// fails if integers are narrowed to float.
    /// </summary>
    [Theory]
    [InlineData(2000000000, "$2.0B")]
    [InlineData(int.MinValue, "-$2.1B")]
    [InlineData(999999999, "$999,9M")]
    [InlineData(1000000, "$1,0M")]
    [InlineData(1234567, "$1,2M")]
    [InlineData(1000, "$1,0K")]
    [InlineData(999, "$999")]
    [InlineData(-999, "$-999")]
    [InlineData(0, "$0")]
    public void IntegerAmountsGetTheirMagnitudeLetter(int amount, string expected)
    {
        Assert.Equal(expected, StringUtils.ToKMB(amount));
    }

    [Fact]
    public void CurrencyTextsIgnoreTheCurrentCulture()
    {
        Assert.Equal("$2.5B", InCulture(CommaCulture(), () => StringUtils.ToKMB(2.5e9f)));
        Assert.Equal("$1,2K", InCulture(CommaCulture(), () => StringUtils.ToKMB(1234)));
    }

    /// <summary>
    /// Whole days drop out: 90000 seconds are 25 hours and show as 01:00. 3599.9996 is 0.4 ms short
    /// of an hour and counts as the full hour.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02", "01:02:05", "01H:02m", "01 Hours \n 02 Minutes")]
    [InlineData(90000f, "01:00", "01:00:00", "01H:00m", "01 Hours \n 00 Minutes")]
    [InlineData(0f, "00:00", "00:00:00", "00H:00m", "00 Hours \n 00 Minutes")]
    [InlineData(3599.9996f, "01:00", "01:00:00", "01H:00m", "01 Hours \n 00 Minutes")]
    public void ClockTextsShowTheTimeOfDay(float seconds, string oneLine, string withSeconds, string format1, string twoLines)
    {
        Assert.Equal(oneLine, StringUtils.ToDateFromSecondsOneLine(seconds));
        Assert.Equal(withSeconds, StringUtils.ToDateFromSecondsOneLineWithSeconds(seconds));
        Assert.Equal(format1, StringUtils.ToDateHourMinutes_Format1(seconds));
        Assert.Equal(twoLines, StringUtils.ToDateFromSecondsTwoLines(seconds));
    }

    /// <summary>
    /// Anything above zero and under a minute gives the fixed "1 minute"; from 60 seconds the total
    /// is printed with the plural, even for 1. Rounding comes first, so 59.9996 is treated as 60.
    /// </summary>
    [Theory]
    [InlineData(30f, "1 minute")]
    [InlineData(0.1f, "1 minute")]
    [InlineData(60f, "1 minutes")]
    [InlineData(59.9996f, "1 minutes")]
    [InlineData(90f, "1.5 minutes")]
    [InlineData(0f, "0 minutes")]
    [InlineData(120f, "2 minutes")]
    public void MinuteTextsCountTotalMinutes(float seconds, string expected)
    {
        Assert.Equal(expected, InCulture(CultureInfo.InvariantCulture, () => StringUtils.ToDateMinutes_Format1(seconds)));
    }

    [Fact]
    public void MinuteTextsFollowTheCurrentCulturesDecimalSeparator()
    {
        Assert.Equal("1,5 minutes", InCulture(CommaCulture(), () => StringUtils.ToDateMinutes_Format1(90f)));
    }

    [Fact]
    public void SecondsATimeSpanCannotHoldAreRejected()
    {
        Assert.Throws<OverflowException>(() => StringUtils.ToDateFromSecondsOneLine(float.MaxValue));
        Assert.Throws<ArgumentException>(() => StringUtils.ToDateFromSecondsOneLine(float.NaN));
    }

    /// <summary>
    /// The invariant culture is read-only, so a clone is changed.
    /// </summary>
    private static CultureInfo CommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    private static string InCulture(CultureInfo culture, Func<string> format)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        // Restored even when `format` throws, or later tests on this thread would run in the wrong
        // culture.
        try
        {
            return format();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
