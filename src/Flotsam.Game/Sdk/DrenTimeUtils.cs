using System.Globalization;

namespace Flotsam.Game.Sdk;

/// <summary>
/// Time stamps and countdown texts: Unix seconds from the engine's wall clock, "mm分ss秒" and
/// "h小时mm分ss秒" countdowns, cached number texts for them, and the check that the network's date is today's.
/// </summary>
public static class DrenTimeUtils
{
    public const int MIN = 60;
    public const int HOUR = 60 * MIN;
    public const int DAY = 24 * HOUR;

    /// <summary>What a countdown that cannot be made shows.</summary>
    public const string Failure = "错误";

    private const string ServerDateFormat = "yyyy:MM:dd";

    // the texts never change and belong to no runtime
    private static readonly string[] numbers = MakeNumbers(1500, "0");
    private static readonly string[] numbersWithZeroes = MakeNumbers(10, "00");

    /// <summary>Unix time in whole seconds (UTC).</summary>
    public static long Now() => new DateTimeOffset(WallClock.UtcNow).ToUnixTimeSeconds();

    /// <summary>True when three days after <paramref name="t"/> (Unix seconds) lie before <see cref="Now"/>.</summary>
    public static bool PassedThreeDay(long t) => t + 3L * DAY < Now();

    /// <summary>The local date-time of a Unix time stamp in seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The stamp lies outside the years 1 to 9999.</exception>
    public static DateTime GetDateTime(long timeStamp) => DateTimeOffset.FromUnixTimeSeconds(timeStamp).LocalDateTime;

    /// <summary>
    /// The time between now and the Unix time stamp <paramref name="t"/>, either way round: under a day the
    /// whole minutes and the seconds, two digits each ("01分30秒"); from a day on the whole hours first
    /// ("25小时00分00秒"). A stamp no date can hold gives <see cref="Failure"/>.
    /// </summary>
    public static string CounterFomat(long t)
    {
        try
        {
            var then = DateTimeOffset.FromUnixTimeSeconds(t).UtcDateTime;
            var left = (then - WallClock.UtcNow).Duration();
            // whole minutes, not the minutes of the hour: under a day no hour is shown, so none may be lost
            if (left.TotalSeconds < DAY)
                return GetNumberWithZero((int)left.TotalMinutes) + "分" + GetNumberWithZero(left.Seconds) + "秒";
            return GetNumber((int)Math.Floor(left.TotalHours)) + "小时" + GetNumberWithZero(left.Minutes) + "分" + GetNumberWithZero(left.Seconds) + "秒";
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return Failure;
        }
    }

    /// <summary>The decimal text of <paramref name="i"/>: cached from 0 to 1499, formatted otherwise.</summary>
    public static string GetNumber(int i) =>
        (uint)i < (uint)numbers.Length ? numbers[i] : i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of <paramref name="i"/> with at least two digits ("07"): cached from 0 to 9, formatted otherwise.</summary>
    public static string GetNumberWithZero(int i) =>
        (uint)i < (uint)numbersWithZeroes.Length ? numbersWithZeroes[i] : i.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks the date server whether its date is today's (UTC); <paramref name="callback"/> hears true only then,
    /// false without a server, without a "Date" header or on any failure. It is called on the main thread at a
    /// later frame; the request never holds a frame up (see <see cref="DateServer"/>).
    /// </summary>
    public static void ServerCheck(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Runtime.Current.Service<DateServer>().Ask(date =>
        {
            bool today = date is { } d && d.UtcDateTime.ToString(ServerDateFormat, CultureInfo.InvariantCulture)
                == WallClock.UtcNow.ToString(ServerDateFormat, CultureInfo.InvariantCulture);
            callback(today);
        });
    }

    private static string[] MakeNumbers(int count, string format)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(format, CultureInfo.InvariantCulture);
        return texts;
    }
}
