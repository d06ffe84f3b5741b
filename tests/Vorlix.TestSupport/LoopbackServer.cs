/*
 * Answers HTTP requests from a delegate that the test supplies, on a port the system picks. The
 * constructor starts an accept loop in the background, which hands each connection to its own
 * Serve task, so several requests can be in progress at once. The request list is shared between
 * those tasks and the test, and is locked on both sides.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlix.TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests of the game's network code: each request's path
/// and query go to <see cref="Requests"/> and <see cref="Respond"/> answers it. One request per
/// connection; it stops when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, string? Location = null, TimeSpan Delay = default)
    {
        public static Answer Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));
    }

    /// <summary>
    /// Port 0 lets the system choose a free port; BaseUrl reads the real one after Start.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<string> _requests = new();

    public LoopbackServer(Func<string, Answer> respond)
    {
        Respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Runs on a background thread, possibly several at once, so a delegate that touches shared
    /// state must guard it.
    /// </summary>
    public Func<string, Answer> Respond { get; set; }
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<string> Requests
    {
        // Returns a copy, so a caller can loop over it while requests keep arriving.
        get { lock (_requests) return _requests.ToArray(); }
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                string? line = await reader.ReadLineAsync(_stop.Token);
                if (line == null) return;
                // Skips the headers up to the blank line; a request body is not read.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
                // "GET /a?b=1 HTTP/1.1" gives "/a?b=1"; a line without a second word gives "/".
                string target = line.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
                // Recorded before Respond runs, so a request is listed even if the delegate
                // throws, in which case the client just sees the connection close.
                lock (_requests) _requests.Add(target);
                var answer = Respond(target);
                if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, _stop.Token);
                var head = new StringBuilder($"HTTP/1.1 {answer.Status} X\r\nContent-Length: {answer.Body.Length}\r\nConnection: close\r\n");
                if (answer.Location != null) head.Append($"Location: {answer.Location}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(answer.Body, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Cancelling ends the accept loop and any delayed answer.
        _stop.Cancel();
        _listener.Stop();
    }
}
