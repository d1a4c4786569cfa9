/*
 * Fixes the exact texts and numbers that the ToolHelper and Common helpers return for amounts,
 * durations and dates. Many tests are tables in which a row gives the input and the expected
 * result. Several number formats follow the current culture, so the number tests first open a
 * CultureScope, which lasts to the end of the method and then restores the old culture. Date tests
 * pass fixed times where they can, so their results do not depend on the day they run.
 */
using System.Globalization;

namespace Stoplight.Game.Tests.Progress;

/// <summary>Runs a block under a given current culture and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = name == "" ? CultureInfo.InvariantCulture : new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}

public class FormattingTests
{
    /// <summary>
    /// Each step of 1000 moves on one suffix: 1.234e93 is 1.234 times 1000 to the power 31, which
    /// gives aa. A .00 is cut, so 12_000 gives 12 K but 1500 gives 1.50 K. The suffix is chosen
    /// before rounding, hence 1000 K for 999_999. Below 1000 the fraction is dropped, and at 1e171,
    /// past the last suffix, the text is empty.
    /// </summary>
    public static TheoryData<double, string> FormatDoubleCases => new()
    {
        { 0, "0" },
        { 999.99, "999" },
        { -5.5, "-5" },
        { -0.5, "0" },
        { 1500, "1.50 K" },
        { 12_000, "12 K" },
        { 999_999, "1000 K" },
        { 2_500_000, "2.50 M" },
        { 3.2e9, "3.20 B" },
        { 4e12, "4 T" },
        { 1e15, "1 a" },
        { 1e84, "1 x" },
        { 1.234e93, "1.23 aa" },
        { 5e170, "500 az" },
        { 1e171, "" },
        { double.PositiveInfinity, "" },
    };

    [Theory]
    [MemberData(nameof(FormatDoubleCases))]
    public void FormatDouble_And_FormatDouble2_GiveTheShortText(double n, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, ToolHelper.FormatDouble(n));
        Assert.Equal(expected, ToolHelper.FormatDouble2(n));
    }

    /// <summary>
    /// Only a .00 with a point is cut, so cultures with a comma keep 12,00 K.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 12_000, "12,00 K")]
    [InlineData("de-DE", 1500, "1,50 K")]
    [InlineData("fr-FR", 2_500_000, "2,50 M")]
    public void FormatDouble_TrimsNothing_WithAnotherDecimalSeparator(string culture, double n, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, ToolHelper.FormatDouble(n));
    }

    /// <summary>
    /// The index is the power of 1000: one blank, four entries from K to T, 26 single letters and
    /// 26 pairs from aa to az make 57.
    /// </summary>
    [Fact]
    public void TextFormat_HasFiftySevenSuffixes_EachAfterASpace()
    {
        Assert.Equal(57, ToolHelper.TextFormat.Length);
        Assert.Equal(" ", ToolHelper.TextFormat[0]);
        Assert.Equal(new[] { " K", " M", " B", " T", " a" }, ToolHelper.TextFormat[1..6]);
        Assert.Equal(" z", ToolHelper.TextFormat[30]);
        Assert.Equal(" aa", ToolHelper.TextFormat[31]);
        Assert.Equal(" az", ToolHelper.TextFormat[56]);
    }

    /// <summary>
    /// Two decimals stay even when they are zero, unlike in FormatDouble. The negative row gets no
    /// suffix, and from 1e15 the text turns to exponent form.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(-42_000L, "-42000")]
    [InlineData(1000L, "1.00 K")]
    [InlineData(999_999L, "1000.00 K")]
    [InlineData(1_234_567L, "1.23 M")]
    [InlineData(5_000_000_000L, "5.00 B")]
    [InlineData(7_250_000_000_000L, "7.25 T")]
    [InlineData(1_000_000_000_000_000L, "1.00e15")]
    [InlineData(1_234_567_890_123_456_789L, "1.23e18")]
    public void FormatLong_Table(long n, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, ToolHelper.FormatLong(n));
    }

    [Theory]
    [InlineData(2.5, "2.50")]
    [InlineData(999.994, "999.99")]
    [InlineData(1500, "1.50 K")]
    [InlineData(2e6, "2.00 M")]
    [InlineData(3e9, "3.00 B")]
    [InlineData(4.5e12, "4.50 T")]
    [InlineData(1e15, "1.00e15")]
    public void FormatMultiplier_Table(double n, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, ToolHelper.FormatMultiplier(n));
    }

    /// <summary>
    /// At most two decimals are shown, with trailing zeros left off. A small negative value that
    /// rounds to zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData("", 2.5, "2.5")]
    [InlineData("", 3, "3")]
    [InlineData("", 3.14159, "3.14")]
    [InlineData("", -0.001, "0")]
    [InlineData("de-DE", 2.5, "2,5")]
    public void FormatFloat_Table(string culture, double n, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, ToolHelper.FormatFloat(n));
    }

    /// <summary>
    /// B is the largest unit, so 1.5e12 is written as 1500B. The suffix follows without a space.
    /// </summary>
    [Theory]
    [InlineData("", 12.5, "12.5")]
    [InlineData("", 999, "999")]
    [InlineData("", 1500, "1.5K")]
    [InlineData("", 1000, "1K")]
    [InlineData("", 2_345_678, "2.35M")]
    [InlineData("", 7e9, "7B")]
    [InlineData("", 1.5e12, "1500B")]
    [InlineData("de-DE", 1500, "1,5K")]
    public void GetFriendlyShortNumber_Table(string culture, double n, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, Common.GetFriendlyShortNumber(n));
    }

    /// <summary>
    /// ignoreHour00 leaves out the hour only while it is zero, so 3605 gives 01:00:05 either way.
    /// Whole days drop out: 90_000 seconds are 25 hours and show as 01:00:00. 59.9996 rounds up to
    /// a full minute, and -5 shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, true, "00:00")]
    [InlineData(0, false, "00:00:00")]
    [InlineData(59, true, "00:59")]
    [InlineData(59, false, "00:00:59")]
    [InlineData(600, true, "10:00")]
    [InlineData(3600, false, "01:00:00")]
    [InlineData(3605, true, "01:00:05")]
    [InlineData(3605, false, "01:00:05")]
    [InlineData(90_000, true, "01:00:00")]
    [InlineData(59.9996, true, "01:00")]
    [InlineData(-5, true, "00:00")]
    public void GetTextTime_Table(double sec, bool ignoreHour00, string expected)
    {
        Assert.Equal(expected, ToolHelper.GetTextTime(sec, ignoreHour00));
    }

    /// <summary>
    /// Here the hours run on past a day, so 90_000 gives 25:00:00, and 59.9 is cut to 59.
    /// </summary>
    [Theory]
    [InlineData(59.9, true, "00:59")]
    [InlineData(90_000, true, "25:00:00")]
    [InlineData(3661, false, "01:01:01")]
    [InlineData(125, false, "00:02:05")]
    public void GetTextTimeLarge_Table(double sec, bool ignoreHour00, string expected)
    {
        Assert.Equal(expected, ToolHelper.GetTextTimeLarge(sec, ignoreHour00));
    }

    /// <summary>
    /// The parts are cut toward zero and carry the sign: -65 splits into -1 minute and -5 seconds.
    /// </summary>
    [Theory]
    [InlineData(3725f, 1, 2, 5)]
    [InlineData(59.9f, 0, 0, 59)]
    [InlineData(90_000f, 25, 0, 0)]
    [InlineData(-65f, 0, -1, -5)]
    public void GetHoursMinutesSeconds_Truncate(float t, int hours, int minutes, int seconds)
    {
        Assert.Equal(hours, ToolHelper.GetHours(t));
        Assert.Equal(minutes, ToolHelper.GetMinutes(t));
        Assert.Equal(seconds, ToolHelper.GetSeconds(t));
    }

    /// <summary>
    /// The first three numbers are the target time and the next three the current one. A target in
    /// an earlier hour counts to tomorrow: from 12:00 to 9:00 is 21 hours or 75_600 seconds. Within
    /// the same hour it does not roll over, so 12:05 seen from 12:10 gives -300.
    /// </summary>
    [Theory]
    [InlineData(14, 0, 0, 12, 0, 0, 7200)]
    [InlineData(9, 0, 0, 12, 0, 0, 75_600)]
    [InlineData(12, 30, 0, 12, 10, 0, 1200)]
    [InlineData(12, 5, 0, 12, 10, 0, -300)]
    [InlineData(0, 0, 0, 23, 59, 59, 1)]
    public void GetSecondsLeft_CountsToTheNextTimeOfDay(int h, int m, int s, int nowH, int nowM, int nowS, int expected)
    {
        var now = new DateTime(2024, 3, 10, nowH, nowM, nowS);
        Assert.Equal(expected, ToolHelper.GetSecondsLeft(h, m, s, now));
    }

    [Theory]
    [InlineData(24, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(1, 60, 0)]
    [InlineData(1, 0, 61)]
    public void GetSecondsLeft_RejectsAnImpossibleTimeOfDay(int h, int m, int s)
    {
        Assert.ThrowsAny<ArgumentException>(() => ToolHelper.GetSecondsLeft(h, m, s));
    }

    /// <summary>
    /// Ties give all their positions in rising order. An empty list has no minimum and is refused
    /// with an exception.
    /// </summary>
    [Fact]
    public void GetIndexOfSmallestNumber_ListsEveryIndexOfTheMinimum()
    {
        Assert.Equal(new[] { 1, 3 }, ToolHelper.GetIndexOfSmallestNumber(new List<int> { 3, 1, 2, 1 }));
        Assert.Equal(new[] { 0 }, ToolHelper.GetIndexOfSmallestNumber(new List<int> { -7 }));
        Assert.Throws<ArgumentException>(() => ToolHelper.GetIndexOfSmallestNumber(new List<int>()));
    }

    /// <summary>
    /// The full date decides, not the time of day or the day number alone: 20 May to 1 June is
    /// true, while 23:59 and 00:01 on one date is false.
    /// </summary>
    [Theory]
    [InlineData("2023-12-31", "2024-01-01", true)]
    [InlineData("2024-05-20", "2024-06-01", true)]
    [InlineData("2024-05-20", "2024-05-21", true)]
    [InlineData("2024-05-20 23:59", "2024-05-20 00:01", false)]
    [InlineData("2025-01-05", "2024-12-01", false)]
    [InlineData("2024-06-10", "2024-05-20", false)]
    public void IsPassNextDay_ComparesCalendarDates(string dt, string now, bool expected)
    {
        Assert.Equal(expected, ToolHelper.IsPassNextDay(DateTime.Parse(dt, CultureInfo.InvariantCulture),
            DateTime.Parse(now, CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Despite the name, the count starts in 2000 and not 1970, and an earlier date gives a
    /// negative value.
    /// </summary>
    [Theory]
    [InlineData("2000-01-01T00:00:00", 0.0)]
    [InlineData("2000-01-02T00:00:01.5", 86_401.5)]
    [InlineData("1999-12-31T23:59:59", -1.0)]
    public void ConvertToUnixTime_CountsSecondsSince2000(string t, double expected)
    {
        Assert.Equal(expected, ToolHelper.ConvertToUnixTime(DateTime.Parse(t, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void ConvertToUnixTime_KeepsTenthsOfMicroseconds_AndIgnoresTimeZones()
    {
        // A tick is 100 ns, so three ticks are 3e-7 seconds. The same clock reading must give the
        // same number whether it is marked local or UTC.
        var local = new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Local).AddTicks(3);
        var utc = DateTime.SpecifyKind(local, DateTimeKind.Utc);
        Assert.Equal(ToolHelper.ConvertToUnixTime(local), ToolHelper.ConvertToUnixTime(utc));
        Assert.Equal(3e-7, ToolHelper.ConvertToUnixTime(new DateTime(2000, 1, 1).AddTicks(3)), 12);
    }

    [Fact]
    public void RoundTrip_GivesTheWallClockToTheMillisecond_AsUniversalTime()
    {
        // The extra 4321 ticks are 0.4321 ms and have to vanish on the way back. The result
        // carries the local clock reading labelled as UTC, with no zone shift.
        var t = new DateTime(2031, 11, 5, 17, 45, 12, 345, DateTimeKind.Local).AddTicks(4321);
        DateTime back = ToolHelper.ConvertFromUnixTime(ToolHelper.ConvertToUnixTime(t));
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(new DateTime(2031, 11, 5, 17, 45, 12, 345), DateTime.SpecifyKind(back, DateTimeKind.Unspecified));
    }

    [Fact]
    public void ConvertToUnixTimeNow_ReadsTheLocalClock()
    {
        // The live clock gives no fixed value to expect, so the result is held between two
        // readings taken around it.
        double before = ToolHelper.ConvertToUnixTime(DateTime.Now);
        double now = ToolHelper.ConvertToUnixTimeNow();
        double after = ToolHelper.ConvertToUnixTime(DateTime.Now);
        Assert.InRange(now, before, after);
    }
}
