namespace Flotsam.Game.Sdk;

/// <summary>
/// The web server whose "Date" header gives the network date: the shipped configuration's
/// <c>dateServer</c>, none when it is not set. A request for its root page runs off the main thread with a
/// time-out (<see cref="Timeout"/>, 3 s) and no credentials, cookies or redirects, so a slow or absent
/// server never holds a frame up; its answer reaches the main thread at a later frame. At most one
/// request is under way at a time: asking while one runs waits for the same answer. Without a server no
/// request is made and every ask is answered "no date" at the next frame.
/// </summary>
public sealed class DateServer : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMilliseconds(3000);

    private readonly MainThreadQueue _main;
    private readonly List<Action<DateTimeOffset?>> _waiting = [];
    private readonly CancellationTokenSource _closing = new();
    private HttpClient? _client;
    private string? _address;

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread, with the configuration's server.</summary>
    public DateServer()
    {
        var rt = Runtime.Current;
        _main = rt.Service<MainThreadQueue>();
        if (rt.TryService<GameConfig>(out var config) && config.DateServer.Length > 0) Address = config.DateServer;
    }

    /// <summary>The server asked (an http or https address), null for none.</summary>
    public string? Address
    {
        get => _address;
        set => _address = value is null || Browser.IsWebAddress(value) ? value
            : throw new ArgumentException($"The date server must be an http or https address, not \"{value}\"", nameof(value));
    }

    /// <summary>How long a request may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>A request is under way.</summary>
    public bool Busy => _waiting.Count > 0;

    /// <summary>Requests sent to the server since the runtime began.</summary>
    public int RequestCount { get; private set; }

    /// <summary>
    /// Asks for the server's date; <paramref name="answer"/> hears it on the main thread at a later frame, in
    /// UTC, or null when there is no server, no "Date" header, or the request failed or timed out.
    /// </summary>
    public void Ask(Action<DateTimeOffset?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _waiting.Add(answer);
        if (_waiting.Count > 1) return;
        if (_address is null || _closing.IsCancellationRequested)
        {
            _main.Post(() => Deliver(null, null));
            return;
        }
        RequestCount++;
        var client = _client ??= MakeClient();
        var root = new Uri(new Uri(_address), "/");
        var timeout = Timeout;
        var closing = _closing.Token;
        _ = Task.Run(async () =>
        {
            var (date, why) = await Fetch(client, root, timeout, closing).ConfigureAwait(false);
            _main.Post(() => Deliver(date, why));
        }, CancellationToken.None);
    }

    public void Dispose()
    {
        // a request still under way ends with its cancellation; its token source stays for it to read
        _closing.Cancel();
        _client?.Dispose();
    }

    private void Deliver(DateTimeOffset? date, string? why)
    {
        if (why is not null) Log.Info($"Date server {_address}: no date ({why}); the local clock stands in");
        var answers = _waiting.ToArray();
        _waiting.Clear();
        foreach (var answer in answers)
        {
            try { answer(date); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, "date server answer"); }
        }
    }

    private static HttpClient MakeClient()
    {
        // the configured host is nobody we hand anything to: no credentials, no cookies, no redirect elsewhere
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            Credentials = null,
            PreAuthenticate = false,
            DefaultProxyCredentials = null,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The root page's "Date" header; the response is closed (and the request aborted) in every case.</summary>
    private static async Task<(DateTimeOffset? Date, string? Why)> Fetch(HttpClient client, Uri root, TimeSpan timeout, CancellationToken closing)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(closing);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, root);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            return response.Headers.Date is { } date ? (date.ToUniversalTime(), null) : (null, "the answer has no Date header");
        }
        catch (OperationCanceledException) when (!closing.IsCancellationRequested)
        {
            return (null, $"no answer within {timeout.TotalMilliseconds:0} ms");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, $"{e.GetType().Name}: {e.Message}");
        }
    }
}
