namespace Vorlix.Game.Tests.progress;

/// <summary>
/// The graphs of the reference save files in Fixtures/. Compiled into the tests and into the tool
/// that wrote the fixtures with the standard serializer (tests/Vorlix.NrbfFixtureGen).
/// </summary>
public static class SaveFileGraphs
{
    public static readonly (string File, Func<GameData> Make)[] All =
    {
        ("default-game.nrbf", () => new GameData()),
        ("varied-game.nrbf", Varied),
        ("null-members.nrbf", NullMembers),
    };

    /// <summary>Null runs of every encoding, shared and equal-but-distinct strings, shared objects, repeated classes.</summary>
    public static GameData Varied()
    {
        var data = new GameData { CurrentEpisode = 1, CurrentLevel = 2 };
        data.m_PlayerData.PlayerCoins = -2;
        data.m_CharacterData.CurrentCharacter = int.MaxValue;
        data.m_WeaponData.CurrentHeavyWeapon = 3;

        var first = data.m_WeaponData.m_Weapons[0]!;
        first.Weapon[2] = null;
        first.Weapon[3] = null;
        first.Weapon[4] = first.Weapon[0]; // one object in two slots
        var wide = new WeaponCategoriesData(300); // runs of 256 and more
        wide.Weapon[1] = new WeaponSelectionData(true) { Name = new string("Weapon".ToCharArray()) }; // equal, not the same
        wide.Weapon[299] = new WeaponSelectionData(false) { Name = "Épée – 剣" };
        var gap = new WeaponCategoriesData(4); // a lone null and a run of two
        gap.Weapon[1] = new WeaponSelectionData(true) { Name = wide.Weapon[299]!.Name };
        gap.Weapon[2] = gap.Weapon[1]; // the same object twice in a row
        var apart = new WeaponCategoriesData(3);
        apart.Weapon[0] = apart.Weapon[2] = new WeaponSelectionData(false); // the same object across a null
        data.m_WeaponData.m_Weapons = new[] { first, null, wide, gap, new WeaponCategoriesData(0), apart, first };

        var second = new EpisodeData(3, false);
        second.m_LevelData[0] = new LevelData(new string('L', 200), false); // two-byte length prefix
        second.m_LevelData[2] = new LevelData("", true);
        var shared = data.m_EpisodeData[0]!;
        var third = new EpisodeData(0, true) { m_LevelData = second.m_LevelData }; // one array in two records
        data.m_EpisodeData = new[] { shared, second, null, shared, third };
        return data;
    }

    public static GameData NullMembers() => new()
    {
        m_PlayerData = null!,
        m_CharacterData = null!,
        m_WeaponData = null!,
    };
}
