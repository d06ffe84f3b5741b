/// <summary>
/// Holds the weapon slots of one category; the constructor only sizes the array, so every slot is
/// null until the caller fills it.
/// </summary>
[Serializable]
public class WeaponCategoriesData
{
    public WeaponSelectionData?[] Weapon;

    public WeaponCategoriesData(int size)
    {
        Weapon = new WeaponSelectionData?[size];
    }
}
