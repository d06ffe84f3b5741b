namespace Vorlix.Engine;

/// <summary>
/// One GET running off the frame thread. Routines wait for <see cref="IsDone"/>; the result fields
/// are read only after it, on the frame thread.
/// </summary>
public sealed class HttpFetch
{
    volatile bool _done;

    public HttpFetch(Uri? address) => Address = address;

    public Uri? Address { get; }
    public bool IsDone => _done;
    /// <summary>True for a 2xx answer whose body arrived within the size limit.</summary>
    public bool Succeeded { get; private set; }
    public int Status { get; private set; }
    public byte[] Body { get; private set; } = [];
    /// <summary>Why it failed, for the log; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Finishes with the request; for code already off the frame thread.</summary>
    public Task Completion { get; internal set; } = Task.CompletedTask;

    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    internal void Succeed(int status, byte[] body)
    {
        Status = status;
        Body = body;
        Succeeded = true;
        _done = true;
    }

    internal void Fail(string error, int status = 0)
    {
        Status = status;
        Error = error;
        _done = true;
    }

    /// <summary>A request refused before it left (bad address, no network use configured).</summary>
    public static HttpFetch Refused(string error)
    {
        var f = new HttpFetch(null);
        f.Fail(error);
        return f;
    }
}
