using System.Collections.Concurrent;
using Vorlix.Engine;

/// <summary>
/// Sends analytics hits off the frame thread, one at a time, with the HTTP service's time and size
/// limits. The queue is bounded: when the network is slow, new hits beyond it are dropped rather
/// than held. Nothing here ever throws into the game.
/// </summary>
public sealed class AnalyticsSender
{
    public const int Capacity = 32;

    readonly HttpService _http;
    readonly ConcurrentQueue<string> _queue = new();
    int _running;
    int _dropped;
    int _enqueued;

    public AnalyticsSender(HttpService http) => _http = http;

    public static AnalyticsSender Of(GameEngine engine) => engine.GetService(static e => new AnalyticsSender(HttpService.Of(e)));

    public int Pending => _queue.Count;
    /// <summary>Hits handed to the sender so far, dropped ones included (a frame that sends one builds its text).</summary>
    public int Enqueued => Volatile.Read(ref _enqueued);
    public int Dropped => Volatile.Read(ref _dropped);

    public void Enqueue(string url)
    {
        Interlocked.Increment(ref _enqueued);
        if (_queue.Count >= Capacity) { Interlocked.Increment(ref _dropped); return; }
        _queue.Enqueue(url);
        if (Interlocked.CompareExchange(ref _running, 1, 0) == 0) _ = Task.Run(DrainAsync);
    }

    async Task DrainAsync()
    {
        try
        {
            while (_queue.TryDequeue(out var url))
            {
                await _http.Get(url, maxBytes: 64 * 1024).Completion.ConfigureAwait(false);
            }
        }
        finally
        {
            Volatile.Write(ref _running, 0);
            // a hit queued while the loop was ending gets a loop of its own
            if (!_queue.IsEmpty && Interlocked.CompareExchange(ref _running, 1, 0) == 0) _ = Task.Run(DrainAsync);
        }
    }
}
