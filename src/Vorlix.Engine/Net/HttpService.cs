/*
 * Get checks the address and hands back an HttpFetch at once, while RunAsync does the work on the
 * thread pool. RunAsync walks the redirects, checks status and size, and reads the body through
 * ReadCappedAsync. It ends by calling Succeed or Fail on the fetch, which is how the waiting
 * caller learns the outcome. The requests of one service share its client and its started count.
 */
namespace Vorlix.Engine;

/// <summary>
/// HTTP GETs with a size and a time limit, off the frame thread. Redirects are followed by hand
/// (at most three) and each hop must pass <see cref="WebAddress"/>'s rules, so an HTTPS address
/// can never be bounced to plain HTTP.
/// </summary>
public sealed class HttpService : IDisposable
{
    public const int DefaultMaxBytes = 1 << 20;
    const int MaxRedirects = 3;

    readonly HttpClient _client;
    /// <summary>
    /// Changed from whichever thread calls Get, hence the interlocked add. Refused addresses are
    /// not counted, and a fetch counts once however many redirects it follows.
    /// </summary>
    int _started;

    public static HttpService Of(GameEngine engine) => engine.GetService(static _ => new HttpService());

    public HttpService()
    {
        // Automatic redirects must stay off, or hops would be followed without passing the address
        // check in RunAsync.
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, ConnectTimeout = TimeSpan.FromSeconds(5) };
        // The client's own limit is off because RunAsync sets one for each request; HttpClient
        // also refuses a new Timeout once it has sent a request.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Vorlix/1.0");
    }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Requests that went out to the network in this process.</summary>
    public int RequestsStarted => Volatile.Read(ref _started);

    public HttpFetch Get(string address, int maxBytes = DefaultMaxBytes)
    {
        var uri = WebAddress.ForFetch(address);
        if (uri == null) return HttpFetch.Refused($"refused address \"{address}\" (only https, or http to this machine)");
        var fetch = new HttpFetch(uri);
        Interlocked.Increment(ref _started);
        fetch.Completion = Task.Run(() => RunAsync(fetch, uri, maxBytes));
        return fetch;
    }

    async Task RunAsync(HttpFetch fetch, Uri uri, int maxBytes)
    {
        // One deadline for the whole fetch, shared by every hop and the body.
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            for (int hop = 0; ; hop++)
            {
                // Returns once the headers are in, so an answer that is too large can be dropped
                // before its body is read.
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    // Hops 0, 1 and 2 may redirect; a redirect on hop 3 fails, so at most four
                    // requests are sent.
                    if (hop >= MaxRedirects) { fetch.Fail("too many redirects", status); return; }
                    if (!WebAddress.IsFetchable(next)) { fetch.Fail($"refused redirect to \"{next}\"", status); return; }
                    uri = next;
                    continue;
                }
                if (status is < 200 or >= 300) { fetch.Fail($"HTTP {status}", status); return; }
                // The length is null when the server sends none, which makes this test false; the
                // capped read then holds the limit.
                if (response.Content.Headers.ContentLength > maxBytes) { fetch.Fail($"answer larger than {maxBytes} bytes", status); return; }
                var body = await ReadCappedAsync(response, maxBytes, cts.Token).ConfigureAwait(false);
                if (body == null) fetch.Fail($"answer larger than {maxBytes} bytes", status);
                else fetch.Succeed(status, body);
                return;
            }
        }
        catch (OperationCanceledException) { fetch.Fail($"no answer within {Timeout.TotalSeconds:0.#} s"); }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException) { fetch.Fail(e.Message); }
    }

    static async Task<byte[]?> ReadCappedAsync(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never passes the limit; a body of exactly
            // maxBytes is accepted.
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose() => _client.Dispose();
}
