using Vorlix.Engine;

/// <summary>
/// The game's own ad panels, which promote its levels and its shop: the menus place them, the
/// facade's waterfall ends in them. Also the main menu's part: on its start it puts the panels
/// up, and when it closes it marks that the player has left it ("POP").
/// </summary>
public class InHouseAds : Component
{
    public const string Big = "Big", Inhouse = "Inhouse_Ads", Ban = "Ban", AdC = "AdC", Fan = "FAN";

    /// <summary>The main menu's "2": its first three children are the menu's promotion tiles.</summary>
    public GameObject? Tiles;

    protected override void Start()
    {
        var p = Engine.Prefs;
        if (p.GetInt(PrefKeys.IsFamily) == 0)
        {
            Place(Big);
            Place(Inhouse);
            SetTiles(true);
        }
        if (Engine.Find(Ban + Clone) == null) Place(Ban);
        Place(p.GetInt(PrefKeys.AmazonAds) == 1 ? AdC : Fan);
    }

    /// <summary>The main menu closes: the player has left it.</summary>
    public void MenuClosed()
    {
        var p = Engine.Prefs;
        p.SetInt(PrefKeys.Pop, 1);
        if (p.GetInt(PrefKeys.IsFamily) == 0) SetTiles(false);
        int banner = p.GetInt(PrefKeys.Banner);
        if (banner is 1 or 2 && Engine.Find(Ban + Clone) is { } ban && ban.Transform.ChildCount > 0)
            ban.Transform.GetChild(0).GameObject.SetActive(false);
    }

    void SetTiles(bool on)
    {
        if (Tiles is not { IsAlive: true }) Tiles = Engine.Find("2");
        if (Tiles == null) return;
        for (int i = 0; i < 3 && i < Tiles.Transform.ChildCount; i++) Tiles.Transform.GetChild(i).GameObject.SetActive(on);
    }

    void Place(string name)
    {
        // an in-house panel that is already up (kept from an earlier menu) is not placed twice
        if (Engine.Find(name + Clone) != null) return;
        var template = Engine.Resources.LoadPrefab(name);
        if (template == null) { Log.Warning($"In-house ad \"{name}\" is missing (content/resources/{name}.prefab.json)"); return; }
        Instantiate(template).Name = name + Clone;
    }

    /// <summary>The suffix the menus' placed copies carry, by which the facade finds them.</summary>
    public const string Clone = "(Clone)";

    /// <summary>Switches on the full-screen in-house panel: the first grandchild's child of "Big(Clone)".</summary>
    public static void ShowBig(GameEngine engine)
    {
        var big = engine.Find(Big + Clone);
        if (big == null || big.Transform.ChildCount == 0) return;
        var t = big.Transform.GetChild(0);
        if (t.ChildCount == 0) return;
        t = t.GetChild(0);
        if (t.ChildCount == 0) return;
        t.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>Switches on the in-house banner: the first child of "Ban(Clone)".</summary>
    public static void ShowBanner(GameEngine engine)
    {
        if (engine.Find(Ban + Clone) is { } ban && ban.Transform.ChildCount > 0) ban.Transform.GetChild(0).GameObject.SetActive(true);
    }
}
