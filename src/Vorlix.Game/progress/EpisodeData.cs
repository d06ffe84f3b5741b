/// <summary>
/// Groups one episode's unlock flag with its level slots.
/// </summary>
[Serializable]
public class EpisodeData
{
    public int EpisodeTotalLevel;
    public bool Unlock;
    public LevelData?[] m_LevelData;

    public EpisodeData(int TotalLevel, bool isUnlock)
    {
        EpisodeTotalLevel = TotalLevel;
        Unlock = isUnlock;
        // Slots start null until the creator fills them; a negative total throws.
        m_LevelData = new LevelData?[TotalLevel];
    }
}
