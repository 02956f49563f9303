/*
 * Listens from construction until Dispose. One background loop accepts connections and hands each
 * to its own task, which reads the request, records it and answers. Those tasks share the two
 * lists, so every access takes the list's lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Flotsam.Game.Tests.Sdk;

/// <summary>
/// A web server on 127.0.0.1 for the date requests: it answers every request with the given "Date" header
/// (or none), or, when silent, takes the connection and never answers. It keeps what it was sent.
/// </summary>
internal sealed class LocalDateServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Address reads the
    /// port chosen.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Silent connections stay open here until Dispose, so the client waits rather than seeing a
    /// close.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private readonly List<string> _requests = [];

    public LocalDateServer(string? dateHeader, bool silent = false)
    {
        DateHeader = dateHeader;
        Silent = silent;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string? DateHeader { get; }

    public bool Silent { get; }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public IReadOnlyList<string> Requests
    {
        // Returns a copy, as tasks may add requests while a test reads.
        get { lock (_requests) return [.. _requests]; }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // These exceptions are how a pending accept ends when Dispose stops the listener.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = new StringBuilder();
            var buffer = new byte[1024];
            // An empty line ends the headers. The whole text is searched each time because that
            // mark may be split over two reads.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                request.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Recorded before the answer goes out, so a client that has its response will find its
            // request listed.
            lock (_requests) _requests.Add(request.ToString());
            if (Silent)
            {
                lock (_held) _held.Add(client);
                return;
            }
            string date = DateHeader is null ? "" : $"Date: {DateHeader}\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{date}Content-Length: 2\r\nConnection: close\r\n\r\nok"), _stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
