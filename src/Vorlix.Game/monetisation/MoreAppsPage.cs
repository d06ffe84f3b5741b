using Vorlix.Engine;

/// <summary>
/// The more-apps panel's entry: the icon, the name and a button. It shows the first entry it is
/// given; the static entries (set in content) show when there is no descriptor.
/// </summary>
public class MoreAppsPage : Component
{
    public Image? Icon;
    public Text? AppName;
    public Button? Entry;
    /// <summary>Built-in entries: names and the store ids they open.</summary>
    public string[] StaticNames = Array.Empty<string>();
    public string[] StaticIds = Array.Empty<string>();

    readonly List<ItemContainer> _items = new();

    public IReadOnlyList<ItemContainer> Items => _items;

    protected override void Awake()
    {
        if (Entry != null) Entry.OnClick.AddListener(() => { if (_items.Count > 0) _items[0].btnAction?.Invoke(); });
        Refresh();
    }

    public void Clear()
    {
        _items.Clear();
        Refresh();
    }

    public void Add(ItemContainer item)
    {
        _items.Add(item);
        Refresh();
    }

    void Refresh()
    {
        var first = _items.Count > 0 ? _items[0] : null;
        if (AppName != null) AppName.text = first?.appName ?? "";
        if (Icon != null)
        {
            Icon.Texture = first?.sprite;
            Icon.Enabled = first?.sprite != null;
        }
        if (Entry != null) Entry.GameObject.SetActive(first != null);
    }
}
