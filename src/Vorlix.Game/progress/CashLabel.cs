using System.Globalization;

/// <summary>Shows the player's cash (the "cash" preference) on a label, kept up to date as it changes.</summary>
public class CashLabel : Component, IUpdate
{
    public Text? Label;
    public string Prefix = "Cash ";

    [NonSerialized] int _shown = int.MinValue;
    [NonSerialized] Text? _shownOn;

    protected override void OnEnable() => Refresh();

    void IUpdate.Update() => Refresh();

    void Refresh()
    {
        if (!Alive(Label)) return;
        int cash = Engine.Prefs.GetInt(PrefKeys.Cash);
        if (cash == _shown && Label == _shownOn) return;
        Label.text = Prefix + cash.ToString("N0", CultureInfo.InvariantCulture);
        (_shown, _shownOn) = (cash, Label);
    }
}
