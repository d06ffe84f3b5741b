/// <summary>Root of the save file: the player's record, character, weapons and episodes.</summary>
[Serializable]
public class GameData
{
    public PlayerData m_PlayerData;
    public CharacterData m_CharacterData;
    public WeaponData m_WeaponData;
    public int CurrentEpisode;
    public int CurrentLevel;
    public EpisodeData?[] m_EpisodeData;

    /// <summary>The default game: no coins, character 0, one episode of ten levels with only the first unlocked.</summary>
    public GameData()
    {
        m_PlayerData = new PlayerData(0);
        m_CharacterData = new CharacterData(0);
        m_WeaponData = new WeaponData();
        var episode = new EpisodeData(10, true);
        for (int i = 0; i < episode.m_LevelData.Length; i++)
            episode.m_LevelData[i] = new LevelData("Level" + (i + 1), i == 0);
        m_EpisodeData = new EpisodeData?[] { episode };
    }
}
