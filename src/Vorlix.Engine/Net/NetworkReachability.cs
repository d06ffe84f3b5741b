using System.Net.NetworkInformation;

namespace Vorlix.Engine;

/// <summary>
/// Whether the network is up, from the operating system's own interface state: no outside host
/// is probed. Read at most once a second of unscaled time, as the popups ask every frame.
/// </summary>
public sealed class NetworkReachability(GameEngine engine)
{
    float _nextRead = float.NegativeInfinity;
    bool _reachable = true;

    public static NetworkReachability Of(GameEngine engine) => engine.GetService(static e => new NetworkReachability(e));

    /// <summary>Where the state comes from; tests replace it.</summary>
    public Func<bool> Source { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public bool IsReachable
    {
        get
        {
            float now = engine.Time.UnscaledTime;
            if (now >= _nextRead)
            {
                _nextRead = now + 1f;
                try { _reachable = Source(); }
                catch (NetworkInformationException) { _reachable = true; }
            }
            return _reachable;
        }
    }
}
