/*
 * Compares two GameData graphs value by value with xUnit assertions, so a failure shows the
 * differing values. Equal checks the single values first, then hands the weapon and episode arrays
 * to Items, whose callback compares one pair of elements and may call Items again for a nested
 * array. Sharing of one object between slots is not compared.
 */
namespace Vorlix.Game.Tests.progress;

/// <summary>Field-by-field equality of two game data graphs.</summary>
public static class GameDataAssert
{
    public static void Equal(GameData expected, GameData actual)
    {
        Assert.Equal(expected.CurrentEpisode, actual.CurrentEpisode);
        Assert.Equal(expected.CurrentLevel, actual.CurrentLevel);
        Assert.Equal(expected.m_PlayerData.PlayerCoins, actual.m_PlayerData.PlayerCoins);
        Assert.Equal(expected.m_CharacterData.CurrentCharacter, actual.m_CharacterData.CurrentCharacter);
        var ew = expected.m_WeaponData;
        var aw = actual.m_WeaponData;
        Assert.Equal((ew.CurrentLightWeapon, ew.CurrentHeavyWeapon, ew.CurrentRangedWeapon),
            (aw.CurrentLightWeapon, aw.CurrentHeavyWeapon, aw.CurrentRangedWeapon));
        Items(ew.m_Weapons, aw.m_Weapons, (e, a) =>
            Items(e.Weapon, a.Weapon, (ee, aa) => Assert.Equal((ee.Name, ee.unlock), (aa.Name, aa.unlock))));
        Items(expected.m_EpisodeData, actual.m_EpisodeData, (e, a) =>
        {
            Assert.Equal((e.EpisodeTotalLevel, e.Unlock), (a.EpisodeTotalLevel, a.Unlock));
            Items(e.m_LevelData, a.m_LevelData, (ee, aa) => Assert.Equal((ee.LevelSceneName, ee.Unlock), (aa.LevelSceneName, aa.Unlock)));
        });
    }

    /// <summary>
    /// Equal lengths come first so that one index fits both arrays. Nulls must sit at the same
    /// positions: [x, null] against [x, y] fails at index 1, and the callback receives only
    /// non-null pairs.
    /// </summary>
    static void Items<T>(T?[] expected, T?[] actual, Action<T, T> equal) where T : class
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i] == null, actual[i] == null);
            if (expected[i] != null) equal(expected[i]!, actual[i]!);
        }
    }
}
