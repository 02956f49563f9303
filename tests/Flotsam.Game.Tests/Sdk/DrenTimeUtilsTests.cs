/*
 * Checks the time helpers: countdown texts, number texts and readings of the engine's clock. The
 * fixture supplies the runtime that holds this clock, and the last test swaps in a manual one to
 * get exact results.
 */
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Tests.Sdk;

public sealed class DrenTimeUtilsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The hour part appears from 24 h on. Below that the minutes run past 59: 3 h 5 min 7 s is 180
    /// + 5 = 185 minutes and 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(90, "01分30秒")]
    [InlineData(-90, "01分30秒")] // a stamp in the past counts the same way
    [InlineData(0, "00分00秒")]
    [InlineData(25 * DrenTimeUtils.HOUR, "25小时00分00秒")]
    [InlineData(DrenTimeUtils.DAY, "24小时00分00秒")]
    [InlineData(DrenTimeUtils.DAY - 1, "1439分59秒")] // under a day no hour shows, so the minutes are all of them
    [InlineData(3 * DrenTimeUtils.HOUR + 5 * DrenTimeUtils.MIN + 7, "185分07秒")]
    [InlineData(400 * DrenTimeUtils.DAY + 61, "9600小时01分01秒")]
    public void A_countdown_says_minutes_and_seconds_under_a_day_and_hours_from_one_day_on(long fromNow, string expected) =>
        Assert.Equal(expected, DrenTimeUtils.CounterFomat(DrenTimeUtils.Now() + fromNow));

    /// <summary>
    /// The extreme values could also overflow when the present time is subtracted; they too must
    /// give the text and not throw.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(253402300800L)] // the first second after the year 9999
    public void A_stamp_no_date_can_hold_gives_the_error_text(long stamp) =>
        Assert.Equal(DrenTimeUtils.Failure, DrenTimeUtils.CounterFomat(stamp));

    /// <summary>
    /// Cached and formatted texts must look alike. The padded form has at least two digits and
    /// keeps the sign outside them, so -1 gives "-01".
    /// </summary>
    [Theory]
    [InlineData(0, "0", "00")]
    [InlineData(7, "7", "07")]
    [InlineData(9, "9", "09")]
    [InlineData(10, "10", "10")]
    [InlineData(12, "12", "12")]
    [InlineData(1499, "1499", "1499")]
    [InlineData(1500, "1500", "1500")]
    [InlineData(2000, "2000", "2000")]
    [InlineData(-1, "-1", "-01")]
    public void Number_texts_come_from_the_caches_inside_them_and_are_formatted_outside(int i, string plain, string twoDigits)
    {
        Assert.Equal(plain, DrenTimeUtils.GetNumber(i));
        Assert.Equal(twoDigits, DrenTimeUtils.GetNumberWithZero(i));
    }

    [Fact]
    public void Stamps_and_dates_read_the_engines_clock()
    {
        _f.Runtime.Clock = new ManualClock(new DateTime(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc));
        long now = new DateTimeOffset(2025, 6, 2, 9, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(now, DrenTimeUtils.Now());
        Assert.True(DrenTimeUtils.PassedThreeDay(now - 3 * DrenTimeUtils.DAY - 1));
        // The limit is strict: exactly three days is not yet passed, one second more is.
        Assert.False(DrenTimeUtils.PassedThreeDay(now - 3 * DrenTimeUtils.DAY));
        Assert.Equal(new DateTime(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc), DrenTimeUtils.GetDateTime(now).ToUniversalTime());

        // the millisecond clock counts on the local clock from 1970-01-01 as that clock reads it
        _f.Runtime.Clock = new ManualClock(new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Local));
        // One day and one second: 86,400,000 + 1,000 ms.
        Assert.Equal(86_401_000, GameTools.timeInMillis());
    }
}
