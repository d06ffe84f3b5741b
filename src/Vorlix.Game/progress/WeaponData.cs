/// <summary>
/// Builds the default weapon table: each category is created with empty slots and then filled, so
/// no entry is null once the constructor returns.
/// </summary>
[Serializable]
public class WeaponData
{
    private const int CategoryCount = 2;
    private const int SlotsPerCategory = 5;

    /// <summary>
    /// The constructor leaves these three at 0, the default for an int.
    /// </summary>
    public int CurrentLightWeapon;
    public int CurrentHeavyWeapon;
    public int CurrentRangedWeapon;
    /// <summary>
    /// The element type allows null, so code that reads an entry has to check it.
    /// </summary>
    public WeaponCategoriesData?[] m_Weapons;

    /// <summary>Two categories of five slots; only slot 0 of each is unlocked.</summary>
    public WeaponData()
    {
        m_Weapons = new WeaponCategoriesData?[CategoryCount];
        for (int c = 0; c < CategoryCount; c++)
        {
            var category = new WeaponCategoriesData(SlotsPerCategory);
            for (int s = 0; s < SlotsPerCategory; s++)
                category.Weapon[s] = new WeaponSelectionData(s == 0);
            m_Weapons[c] = category;
        }
    }
}
