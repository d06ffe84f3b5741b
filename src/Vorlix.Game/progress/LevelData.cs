/// <summary>
/// Pairs a level's scene name with the unlock flag DataManager sets in place.
/// </summary>
[Serializable]
public class LevelData
{
    public string LevelSceneName;
    public bool Unlock;

    public LevelData(string sceneName, bool isUnlock)
    {
        LevelSceneName = sceneName;
        Unlock = isUnlock;
    }
}
