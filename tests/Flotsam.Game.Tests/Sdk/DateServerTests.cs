/*
 * Tests the date request behind the daily server check and the network clock, against a small web
 * server run by the test. A caller hands over a callback, the request runs while frames go on, and
 * the answer is delivered in a later frame on the main thread. Tests therefore set the server's
 * address first, ask, and then pump frames with FramesUntil. They also cover the cases with no
 * address, no answer in time, and several callers sharing one request.
 */
using System.Diagnostics;
using System.Globalization;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Tests.Sdk;

public sealed class DateServerTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private DateServer Server => _f.Runtime.Service<DateServer>();

    /// <summary>Runs frames (with the machine's time passing between them) until <paramref name="done"/>; the frames it took.</summary>
    private int FramesUntil(Func<bool> done)
    {
        int frames = 0;
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is on real time because the request runs by the machine's clock, not by
            // game time; it turns a lost answer into a failure instead of an endless loop.
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(20), "the date request was never answered");
            _f.Frames();
            frames++;
            // The short sleep lets real time pass between frames, so the loop does not race
            // through them while the network works.
            Thread.Sleep(2);
        }
        return frames;
    }

    // the headless clock reads 2025-06-02 09:00 UTC
    [Theory]
    [InlineData("Mon, 02 Jun 2025 23:59:00 GMT", true)]
    [InlineData("Mon, 02 Jun 2025 00:00:00 GMT", true)]
    [InlineData("Sun, 01 Jun 2025 23:59:59 GMT", false)]
    [InlineData("Tue, 03 Jun 2025 09:00:00 GMT", false)]
    [InlineData(null, false)]
    public void The_server_check_says_whether_the_servers_date_is_today_on_the_main_thread_after_the_call(string? date, bool today)
    {
        using var web = new LocalDateServer(date);
        Server.Address = web.Address;
        bool? answer = null;
        int thread = -1;
        DrenTimeUtils.ServerCheck(ok => { answer = ok; thread = Environment.CurrentManagedThreadId; });
        // The callback must not run inside the call itself, so callers can count on their own code
        // finishing first.
        Assert.Null(answer);
        Assert.True(FramesUntil(() => answer is not null) >= 1);
        // Only the calendar day matters: 23:59 on 2 June passes though it is almost 15 hours ahead
        // of the clock, and one second before that day fails. A null date also gives false.
        Assert.Equal(today, answer);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);

        // the root page, with nothing of the player's
        string request = Assert.Single(web.Requests);
        Assert.StartsWith("GET / HTTP/1.1", request, StringComparison.Ordinal);
        Assert.DoesNotContain("Authorization", request, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Cookie", request, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_while_frames_go_on()
    {
        using var web = new LocalDateServer("Mon, 02 Jun 2025 09:00:00 GMT", silent: true);
        Server.Address = web.Address;
        // A short limit keeps the test quick and is the figure expected in the log message.
        Server.Timeout = TimeSpan.FromMilliseconds(300);
        bool? answer = null;
        var wall = Stopwatch.StartNew();
        DrenTimeUtils.ServerCheck(ok => answer = ok);
        int frames = FramesUntil(() => answer is not null);
        // A timeout answers false, just as a wrong date does, so the caller still hears back.
        Assert.False(answer);
        Assert.True(wall.Elapsed >= TimeSpan.FromMilliseconds(300));
        // the game went on framing while it waited: many frames, not one frame held up
        Assert.True(frames > 10, $"only {frames} frames ran while the request waited");
        // The timeout is logged, but not as an error.
        Assert.True(_f.Log.Contains("no answer within 300 ms"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void One_request_at_a_time_answers_everyone_who_asked_meanwhile()
    {
        using var web = new LocalDateServer("Mon, 02 Jun 2025 12:00:00 GMT");
        Server.Address = web.Address;
        var answers = new List<bool>();
        DateTime? net = null;
        // Two date checks and one time query are made before any frame runs, so the later two find
        // the first request still open and have to join it.
        DrenTimeUtils.ServerCheck(answers.Add);
        DrenTimeUtils.ServerCheck(answers.Add);
        NetTime.GetNetDateTime(at => net = at);
        Assert.True(Server.Busy);
        FramesUntil(() => net is not null);
        Assert.Equal([true, true], answers);
        // Converting to UTC makes the comparison independent of the machine's time zone.
        Assert.Equal(new DateTime(2025, 6, 2, 12, 0, 0, DateTimeKind.Utc), net!.Value.ToUniversalTime());
        Assert.Single(web.Requests);
        Assert.Equal(1, Server.RequestCount);
        Assert.False(Server.Busy);
    }

    [Fact]
    public void Without_a_server_no_request_is_made_and_the_local_clock_stands_in()
    {
        // No address is set unless a test or the game sets one, and this case depends on that.
        Assert.Null(Server.Address);
        bool? answer = null;
        DrenTimeUtils.ServerCheck(ok => answer = ok);
        var text = UIFactory.Text(UIFactory.Canvas("Clock").Transform, "Time", "");
        var clock = new GameObject("Net time").AddComponent<NetTime>();
        clock.textTime = text;
        _f.Frames(2);
        // With no server the check still answers, and the answer is false: the local clock fills
        // the text but does not vouch for the date.
        Assert.False(answer);
        Assert.Equal(0, Server.RequestCount);
        var shown = DateTime.ParseExact(text.Value, NetTime.Format, CultureInfo.InvariantCulture);
        // Duration drops the sign, and the one-second margin covers the time between writing the
        // text and reading the clock.
        Assert.True((WallClock.Now - shown).Duration() < TimeSpan.FromSeconds(1), $"the text shows {text.Value}");
    }

    [Fact]
    public void The_network_time_text_shows_the_servers_latest_answer_in_local_time()
    {
        using var web = new LocalDateServer("Mon, 02 Jun 2025 12:34:56 GMT");
        Server.Address = web.Address;
        var text = UIFactory.Text(UIFactory.Canvas("Clock").Transform, "Time", "");
        new GameObject("Net time").AddComponent<NetTime>().textTime = text;
        // The text starts out empty, so its first content marks the first answer.
        FramesUntil(() => text.Value.Length > 0);
        Assert.Equal(new DateTime(2025, 6, 2, 12, 34, 56, DateTimeKind.Utc).ToLocalTime().ToString(NetTime.Format, CultureInfo.InvariantCulture), text.Value);
        // it asks again every half second of play, never twice at once: however slow the answers (a busy
        // machine), no more requests than half seconds have passed
        _f.Seconds(1.05f);
        FramesUntil(() => !Server.Busy);
        // The lower bound shows that it asked again. The upper one follows from the half-second
        // pace: after 1.2 s, 1.2 / 0.5 is cut to 2, plus 1 for the request at the start, which
        // allows 3.
        Assert.InRange(web.Requests.Count, 2, (int)(Time.UnscaledTime / 0.5f) + 1);
    }

    /// <summary>
    /// The first row is a well-formed address of the wrong scheme, the second is no address at all.
    /// Both are refused on assignment, before any request could use them.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_a_web_address_can_be_the_server(string address) =>
        Assert.Throws<ArgumentException>(() => Server.Address = address);
}
