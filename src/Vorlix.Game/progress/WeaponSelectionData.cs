/// <summary>
/// Describes one weapon slot; all new slots get the same name, so only the unlock flag differs.
/// </summary>
[Serializable]
public class WeaponSelectionData
{
    public string Name;
    public bool unlock;

    public WeaponSelectionData(bool isunlock)
    {
        Name = "Weapon";
        unlock = isunlock;
    }
}
