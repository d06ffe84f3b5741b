/// <summary>
/// Shows its object on the last level only, or on every level but the last: the complete panel's
/// Next button gives way to the one that leads to the ending once the last mission is done.
/// </summary>
public class LastLevelSwitch : Component
{
    /// <summary>True: shown on the last level only; false: shown on every other level.</summary>
    public bool ShowOnLastLevel;

    protected override void OnEnable()
    {
        bool last = Engine.Prefs.GetInt(PrefKeys.Activity) >= UIManager.LastLevel;
        if (last != ShowOnLastLevel) GameObject.SetActive(false);
    }
}
