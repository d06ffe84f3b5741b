/// <summary>The full-screen in-house ad's root: kept across scene loads, so a pause or a result can show it.</summary>
public class InHouseAd : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad();
}
