using System.Globalization;

/// <summary>Shows the player's cash (the "cash" preference) on a label, kept up to date as it changes.</summary>
public class CashLabel : Component, ILateUpdate
{
    public Text? Label;
    public string Prefix = "Cash ";

    [NonSerialized] int _shown = int.MinValue;
    [NonSerialized] Text? _shownOn;

    protected override void OnEnable() => Refresh();

    // after the frame's own work, so a payment made in it shows in the same frame (whose preference
    // write builds strings anyway) rather than the next
    void ILateUpdate.LateUpdate() => Refresh();

    void Refresh()
    {
        if (!Alive(Label)) return;
        int cash = Engine.Prefs.GetInt(PrefKeys.Cash);
        if (cash == _shown && Label == _shownOn) return;
        Label.text = Prefix + cash.ToString("N0", CultureInfo.InvariantCulture);
        (_shown, _shownOn) = (cash, Label);
    }
}
