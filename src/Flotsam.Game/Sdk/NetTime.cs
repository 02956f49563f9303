using System.Globalization;

namespace Flotsam.Game.Sdk;

/// <summary>
/// Shows the network's date and time in <see cref="textTime"/>, asked of the date server every half second
/// of unscaled time. The request runs off the main thread and one at a time (a slow server is not asked
/// again while it has not answered), so the text shows the latest answer; without a server or an answer
/// it shows the local clock.
/// </summary>
public sealed class NetTime : Behaviour
{
    public const float RefreshSeconds = 0.5f;
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The text that shows the date (configuration).</summary>
    public Text? textTime;

    private DateServer _server = null!;
    private float _sinceAsked = RefreshSeconds;

    /// <summary>
    /// The server's date converted to local time, or the local clock when there is none or it fails; heard
    /// by <paramref name="answer"/> on the main thread at a later frame.
    /// </summary>
    public static void GetNetDateTime(Action<DateTime> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Runtime.Current.Service<DateServer>().Ask(date => answer(date?.LocalDateTime ?? WallClock.Now));
    }

    protected override void Awake() => _server = Runtime.Current.Service<DateServer>();

    protected override void Update()
    {
        _sinceAsked += Time.UnscaledDeltaTime;
        if (_sinceAsked < RefreshSeconds || _server.Busy) return;
        _sinceAsked = 0f;
        GetNetDateTime(Show);
    }

    private void Show(DateTime at)
    {
        if (IsDestroyed || textTime is not { IsDestroyed: false } text) return;
        text.Value = at.ToString(Format, CultureInfo.InvariantCulture);
    }
}
