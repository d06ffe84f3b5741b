/// <summary>Thrown by an outside service (ads, store pages, analytics) that cannot be reached.</summary>
public sealed class ServiceUnavailableException(string service)
    : Exception($"{service} is not available")
{
    public string Service { get; } = service;
}
