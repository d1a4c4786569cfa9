using System.Globalization;

/// <summary>
/// Short display texts for numbers and durations, and the game's timestamps
/// (seconds since 2000-01-01 00:00:00 on the wall clock).
/// </summary>
/// <remarks>
/// Number texts follow <see cref="CultureInfo.CurrentCulture"/> for the decimal separator and the minus sign.
/// Other partial parts of this class hold the transform helpers of the interface effects.
/// </remarks>
public static partial class ToolHelper
{
    /// <summary>Suffix for each group of three decimal digits: index 0 is a single space, then " K" ... " az".</summary>
    public static readonly string[] TextFormat = BuildTextFormat();

    /// <summary>The moment every game timestamp counts from.</summary>
    internal static readonly DateTime TimestampEpoch = GameTimestamp.Epoch;

    private static string[] BuildTextFormat()
    {
        var suffixes = new string[57];
        suffixes[0] = " ";
        suffixes[1] = " K";
        suffixes[2] = " M";
        suffixes[3] = " B";
        suffixes[4] = " T";
        for (int i = 0; i < 26; i++)
        {
            suffixes[5 + i] = " " + (char)('a' + i);
            suffixes[31 + i] = " a" + (char)('a' + i);
        }
        return suffixes;
    }

    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    /// <summary>Decimal text of <paramref name="n"/> rounded towards zero, without group separators.</summary>
    private static string TruncatedIntegerText(double n)
    {
        double whole = Math.Truncate(n);
        if (whole >= long.MinValue && whole <= long.MaxValue)
            return ((long)whole).ToString(Culture);
        return whole.ToString("F0", Culture);
    }

    /// <summary>
    /// Short text of a large number: below 1000 the truncated integer; above, two decimals of the number's
    /// group of three digits and its suffix ("1.50 K"), with ".00" dropped ("12 K"). Empty from 10^171 on.
    /// </summary>
    public static string FormatDouble(double n)
    {
        if (double.IsNaN(n))
            return "";
        if (n < 1000)
            return TruncatedIntegerText(n);

        int g = (int)Math.Truncate(Math.Log10(n)) / 3;
        if (g >= TextFormat.Length)
            return "";

        string text = (n / Math.Pow(10, 3 * g)).ToString("F2", Culture) + TextFormat[g];
        string[] bySpace = text.Split(' ');
        string[] byStop = bySpace[0].Split('.');
        if (byStop.Length >= 2 && byStop[1] == "00")
            return byStop[0] + " " + bySpace[1];
        return text;
    }

    /// <summary>Same text as <see cref="FormatDouble"/>: "0" for zero, the truncated integer below 1000.</summary>
    public static string FormatDouble2(double n)
    {
        if (n == 0)
            return "0";
        if (n < 1000)
            return TruncatedIntegerText(n);
        return FormatDouble(n);
    }

    /// <summary><paramref name="n"/> with at most two decimals and no trailing zeros (2.5, 3).</summary>
    public static string FormatFloat(double n) => UpToTwoDecimals(n);

    internal static string UpToTwoDecimals(double n)
    {
        string text = n.ToString("0.##", Culture);
        // A small negative number rounds to zero; show it as zero, not as "-0".
        return text == Culture.NumberFormat.NegativeSign + "0" ? "0" : text;
    }

    /// <summary>Short text with K, M, B or T and two decimals, kept untrimmed ("1.00 K"); "0.00e0" from 10^15 on.</summary>
    public static string FormatLong(long n)
    {
        if (n <= 999)
            return n.ToString(Culture);
        if (n < 1_000_000L)
            return (n / 1e3).ToString("F2", Culture) + " K";
        if (n < 1_000_000_000L)
            return (n / 1e6).ToString("F2", Culture) + " M";
        if (n < 1_000_000_000_000L)
            return (n / 1e9).ToString("F2", Culture) + " B";
        if (n < 1_000_000_000_000_000L)
            return (n / 1e12).ToString("F2", Culture) + " T";
        return n.ToString("0.00e0", Culture);
    }

    /// <summary>Multiplier text: two decimals below 1000, then K, M, B, T with two decimals, then "0.00e0".</summary>
    public static string FormatMultiplier(double n)
    {
        if (n < 1e3)
            return n.ToString("F2", Culture);
        if (n < 1e6)
            return (n / 1e3).ToString("F2", Culture) + " K";
        if (n < 1e9)
            return (n / 1e6).ToString("F2", Culture) + " M";
        if (n < 1e12)
            return (n / 1e9).ToString("F2", Culture) + " B";
        if (n < 1e15)
            return (n / 1e12).ToString("F2", Culture) + " T";
        return n.ToString("0.00e0", Culture);
    }

    /// <summary>
    /// "hh:mm:ss" of <paramref name="sec"/> rounded to the millisecond, with whole days dropped;
    /// with <paramref name="ignoreHour00"/> a zero hour is left out ("00:59").
    /// </summary>
    public static string GetTextTime(double sec, bool ignoreHour00)
    {
        // Round clocks ask for whole seconds once a second: those texts are made once and kept.
        if (sec >= 0 && sec < CachedTimes && sec == Math.Floor(sec))
        {
            var cache = ignoreHour00 ? TimesWithoutHour : TimesWithHour;
            int whole = (int)sec;
            return cache[whole] ??= FormatTime(whole, ignoreHour00);
        }
        return FormatTime(sec, ignoreHour00);
    }

    /// <summary>
    /// Makes the whole-second texts from 0 to <paramref name="maxSeconds"/> now (a round does while its scene is
    /// built), so that a clock counting down formats nothing while it runs.
    /// </summary>
    public static void PrepareTextTimes(int maxSeconds, bool ignoreHour00)
    {
        int last = Math.Min(maxSeconds, CachedTimes - 1);
        for (int sec = 0; sec <= last; sec++) GetTextTime(sec, ignoreHour00);
    }

    private const int CachedTimes = 3600;
    private static readonly string[] TimesWithoutHour = new string[CachedTimes];
    private static readonly string[] TimesWithHour = new string[CachedTimes];

    private static string FormatTime(double sec, bool ignoreHour00)
    {
        long totalMs = (long)Math.Round(sec * 1000.0, MidpointRounding.AwayFromZero);
        int hours = (int)(totalMs / 3_600_000 % 24);
        int minutes = (int)(totalMs / 60_000 % 60);
        int seconds = (int)(totalMs / 1000 % 60);
        return AssembleTime(hours, minutes, seconds, ignoreHour00);
    }

    /// <summary>Like <see cref="GetTextTime"/>, but the hours are not limited to 23 ("25:00:00").</summary>
    public static string GetTextTimeLarge(double sec, bool ignoreHour00)
    {
        float t = (float)sec;
        int hours = (int)(t / 3600f);
        int minutes = (int)(t / 60f % 60f);
        int seconds = (int)(t % 60f);
        return AssembleTime(hours, minutes, seconds, ignoreHour00);
    }

    private static string AssembleTime(int hours, int minutes, int seconds, bool ignoreHour00)
    {
        string h = hours <= 0 ? (ignoreHour00 ? "" : "00:") : TwoDigits(hours) + ":";
        string m = minutes <= 0 ? "00" : TwoDigits(minutes);
        string s = seconds <= 0 ? ":00" : ":" + TwoDigits(seconds);
        return h + m + s;
    }

    private static string TwoDigits(int value) =>
        value < 10 ? "0" + value.ToString(Culture) : value.ToString(Culture);

    /// <summary>Whole hours in <paramref name="totalSeconds"/>, rounded towards zero.</summary>
    public static int GetHours(float totalSeconds) => (int)(totalSeconds / 3600f);

    /// <summary>Minutes past the whole hour in <paramref name="totalSeconds"/>, rounded towards zero.</summary>
    public static int GetMinutes(float totalSeconds) => (int)(totalSeconds / 60f % 60f);

    /// <summary>Seconds past the whole minute in <paramref name="totalSeconds"/> (keeps the sign).</summary>
    public static int GetSeconds(float totalSeconds) => (int)(totalSeconds % 60f);

    /// <summary>Seconds from now until the next local time of day hours:minutes:seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The arguments are not a valid time of day.</exception>
    public static int GetSecondsLeft(int hours, int minutes, int seconds) =>
        GetSecondsLeft(hours, minutes, seconds, DateTime.Now);

    internal static int GetSecondsLeft(int hours, int minutes, int seconds, DateTime now)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(hours);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hours, 23);
        ArgumentOutOfRangeException.ThrowIfNegative(minutes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minutes, 59);
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seconds, 59);

        int target = hours * 3600 + minutes * 60 + seconds;
        int current = now.Hour * 3600 + now.Minute * 60 + now.Second;
        int left = target - current;
        if (hours < now.Hour)
            left += 86_400;
        return left;
    }

    /// <summary>Ascending indices of every entry holding the smallest value (3, 1, 2, 1 gives 1, 3).</summary>
    /// <exception cref="ArgumentException"><paramref name="inputs"/> is empty.</exception>
    public static List<int> GetIndexOfSmallestNumber(List<int> inputs)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        if (inputs.Count == 0)
            throw new ArgumentException("The list holds no number.", nameof(inputs));

        int smallest = inputs.Min();
        var indices = new List<int>();
        for (int i = 0; i < inputs.Count; i++)
        {
            if (inputs[i] == smallest)
                indices.Add(i);
        }
        return indices;
    }

    /// <summary>Whether the local calendar day has moved on since <paramref name="dt"/>.</summary>
    public static bool IsPassNextDay(DateTime dt) => IsPassNextDay(dt, DateTime.Now);

    internal static bool IsPassNextDay(DateTime dt, DateTime now)
    {
        // Whole calendar dates are compared: comparing year, month and day one by one would call a date in a
        // later year but an earlier month (a clock set back) "passed".
        return dt.Date < now.Date;
    }

    /// <summary>Seconds, with fraction, from 2000-01-01 00:00:00 to <paramref name="t"/>; time zones are ignored.</summary>
    public static double ConvertToUnixTime(DateTime t) => GameTimestamp.Of(t);

    /// <summary>The game timestamp of the current local date and time.</summary>
    public static double ConvertToUnixTimeNow() => GameTimestamp.Now();

    /// <summary>2000-01-01 00:00:00 plus <paramref name="timeStamp"/> seconds rounded to the millisecond, as universal time.</summary>
    public static DateTime ConvertFromUnixTime(double timeStamp)
    {
        double ms = Math.Round(timeStamp * 1000.0, MidpointRounding.AwayFromZero);
        if (!(Math.Abs(ms) <= DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond))
            throw new ArgumentOutOfRangeException(nameof(timeStamp), timeStamp, "The timestamp lies outside the calendar.");
        return DateTime.SpecifyKind(TimestampEpoch, DateTimeKind.Utc).AddTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>A deep copy made by writing <paramref name="source"/> as JSON and reading it back.</summary>
    public static T CloneJson<T>(T source)
    {
        if (source is null)
            return default;
        return Newtonsoft.Json.JsonConvert.DeserializeObject<T>(Newtonsoft.Json.JsonConvert.SerializeObject(source));
    }
}
