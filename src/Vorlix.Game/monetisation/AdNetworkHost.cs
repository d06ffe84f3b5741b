/// <summary>The store build's network object ("AdC" on Amazon, "FAN" on Google Play): it wakes its network, which says whether it is on.</summary>
public class AdNetworkHost : Component
{
    public string Network = "";

    protected override void Start()
    {
        var n = AdNetworks.Of(Engine);
        (Network == "AdColony" ? n.AdColony : n.AudienceNetwork).Load(AdFormat.Interstitial);
    }
}
