using System.Globalization;

/// <summary>
/// The name under a clothes item's tile, with what the player has of it: "worn" (in amber),
/// "owned", or its price while it is for sale; kept up to date as the shop's preferences change.
/// </summary>
public class ClothesTileLabel : Component, IUpdate
{
    public Text? Label;
    public string ItemName = "";
    public Color WornColor = new(0.949f, 0.647f, 0.086f);
    public Color OtherColor = new(0.788f, 0.827f, 0.902f);

    [NonSerialized] CustomHandler? _item;
    [NonSerialized] string? _ownedKey;
    [NonSerialized] State _shown = (State)(-1);
    [NonSerialized] Text? _shownOn;

    enum State { ForSale, Owned, Worn }

    protected override void OnEnable() => Refresh();

    void IUpdate.Update() => Refresh();

    /// <summary>What the player has of the item at <paramref name="index"/>; the first item is always owned.</summary>
    static State StateOf(PreferenceStore prefs, int index, string ownedKey) =>
        prefs.GetInt(PrefKeys.Cloth) == index ? State.Worn
        : index == 0 || prefs.GetInt(ownedKey) == 1 ? State.Owned
        : State.ForSale;

    /// <summary>The label's text for a state: "Teal Stripes · worn", "Teal Stripes · owned", "Teal Stripes  $200".</summary>
    static string Describe(string name, State state, int price) => state switch
    {
        State.Worn => name + " · worn",
        State.Owned => name + " · owned",
        _ => name + "  $" + price.ToString(CultureInfo.InvariantCulture),
    };

    void Refresh()
    {
        if (!Alive(Label)) return;
        _item ??= GetComponentInParent<CustomHandler>();
        if (_item == null) return;
        _ownedKey ??= PrefKeys.ClothBuy(_item.index);
        var state = StateOf(Engine.Prefs, _item.index, _ownedKey);
        if (state == _shown && Label == _shownOn) return;
        Label.text = Describe(ItemName, state, _item.Price);
        Label.Color = state == State.Worn ? WornColor : OtherColor;
        (_shown, _shownOn) = (state, Label);
    }
}
