/*
 * Serves pages made by a test over real TCP sockets, so that a client's own networking code runs
 * against it. The constructor starts listening and leaves an accept loop running in the
 * background; an accepted client gets its own task, which reads to the end of the headers, records
 * and counts the request, then asks the delegate for a page. These tasks run beside the test that
 * reads the results, so the shared state is queued, interlocked or locked.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>
/// A tiny HTTP server on a free loopback port that answers every request from a function, or
/// holds the connection open without answering when the function returns null.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string?> _body;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private readonly ConcurrentQueue<string> _heads = new();
    private int _requests;

    public LoopbackHttpServer(Func<string?> body)
    {
        _body = body;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Each request's line and headers as they came, up to the blank line.</summary>
    public IReadOnlyList<string> Heads => [.. _heads];

    /// <summary>An address on which nothing listens: the connection is refused.</summary>
    public static string RefusingUrl()
    {
        // Port 0 lets the system pick a free port; once the probe stops, that number has no
        // listener behind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // The blank line can arrive split over two reads, so the whole text so far is
            // searched, not just the last chunk.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                    return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            string text = request.ToString();
            // The head is queued before the count goes up, so a test that sees the new count also
            // finds the head.
            _heads.Enqueue(text[..text.IndexOf("\r\n\r\n", StringComparison.Ordinal)]);
            Interlocked.Increment(ref _requests);
            string? body = _body();
            if (body is null)
            {
                // The list keeps the unanswered connection reachable, so that Dispose can close
                // it.
                lock (_held)
                    _held.Add(client);
                return;
            }

            byte[] content = Encoding.UTF8.GetBytes(body);
            byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, _stop.Token);
            await stream.WriteAsync(content, _stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so a pending accept or read ends in an exception its task
        // catches.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (TcpClient client in _held)
                client.Dispose();
        }
    }
}
