using System.Globalization;

/// <summary>
/// Holds the game data graph for the whole run: made in the first scene, kept across scene loads,
/// loads the save file on wake or writes the default game when there is none. Later copies destroy
/// themselves. Operations that save and reload replace <see cref="Data"/> with the graph read back.
/// </summary>
public class DataManager : Component
{
    static DataManager? _Instance;

    /// <summary>The data in memory; nothing after a <see cref="Load"/> that found no file or a damaged one.</summary>
    public GameData? Data;

    // the file on disk could not be read or kept aside at wake, so it must not be written over
    bool _writeRefused;

    public static DataManager? Instance => SceneSingleton.Find(ref _Instance);

    protected override void Awake() => Initialized();

    void Initialized()
    {
        if (Alive(_Instance) && _Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _Instance = this;
        GameObject.DontDestroyOnLoad();

        string folder = Engine.PersistentDataPath;
        if (SaveLoadData.FileCheck(folder))
        {
            Data = SaveLoadData.LoadData(folder, Log, out var fault);
            if (Data != null)
            {
                Log.Info("Load From file");
                return;
            }
            // the file may be whole (locked, an I/O error), or it is damaged and cannot be kept:
            // this run plays from the default game in memory and never writes over it
            if (fault == SaveFileFault.Unreadable || SaveLoadData.KeepAside(folder, Log) == null)
            {
                _writeRefused = true;
                Log.Warning("this run starts from the default game and leaves the save file as it is");
                Data = new GameData();
                return;
            }
        }
        Data = new GameData();
        SaveLoadData.SaveData(Data, folder, Log);
        Log.Info("Default");
    }

    /// <summary>
    /// Adds <paramref name="coins"/>, saves and reloads, then shows on <paramref name="text"/> "X"
    /// and the count the data holds afterwards, so a failed save never shows coins the file lacks.
    /// </summary>
    public void SetCoins(int coins, Text? text)
    {
        if (Data == null)
        {
            Log.Error("there is no game data to change");
            return;
        }
        var player = Data.m_PlayerData;
        player.PlayerCoins = CoinCounter.Add(player.PlayerCoins, coins, Log, "coins", this);
        SaveAndLoad();
        if (Alive(text) && Data != null) text.text = "X" + Data.m_PlayerData.PlayerCoins.ToString(CultureInfo.InvariantCulture);
    }

    public int GetCoins() => Data?.m_PlayerData.PlayerCoins ?? 0;

    public void Save()
    {
        if (Data == null)
        {
            Log.Error("there is no game data to save");
            return;
        }
        if (_writeRefused)
        {
            Log.Error($"{SaveLoadData.FilePath(Engine.PersistentDataPath)} not saved: it could not be read at start and is left as it is");
            return;
        }
        SaveLoadData.SaveData(Data, Engine.PersistentDataPath, Log);
    }

    /// <summary>
    /// Replaces <see cref="Data"/> with the file's graph; nothing when there is no file or it is not
    /// a save file. A file that cannot be read at all (locked, an I/O error) is no sign the progress
    /// is gone, so the data in memory stays.
    /// </summary>
    public void Load()
    {
        var read = SaveLoadData.LoadData(Engine.PersistentDataPath, Log, out var fault);
        if (fault != SaveFileFault.Unreadable) Data = read;
    }

    public void SaveAndLoad()
    {
        Save();
        Load();
    }

    public bool LevelIsUnlock(int Episodeindex, int Levelindex) => FindLevel(Episodeindex, Levelindex)?.Unlock ?? false;

    /// <summary>The scene name of the current level, or nothing when the current indices point nowhere.</summary>
    public string? CurrentLevelScene() => Data == null ? null : FindLevel(Data.CurrentEpisode, Data.CurrentLevel)?.LevelSceneName;

    /// <summary>Unlocks the level after the current one in memory only; on the last level there is none.</summary>
    public void UnlockNextLevel()
    {
        if (Data == null) return;
        var episode = FindEpisode(Data.CurrentEpisode);
        if (episode == null || Data.CurrentLevel < 0 || Data.CurrentLevel + 1 >= episode.m_LevelData.Length) return;
        var next = episode.m_LevelData[Data.CurrentLevel + 1];
        if (next != null) next.Unlock = true;
    }

    public void UnlockAllLevels(int episode)
    {
        var found = FindEpisode(episode);
        if (found == null)
        {
            Log.Warning($"there is no episode {episode} to unlock", this);
            return;
        }
        foreach (var level in found.m_LevelData)
            if (level != null) level.Unlock = true;
        SaveAndLoad();
    }

    public void UnlockAllWeapons()
    {
        if (Data == null) return;
        foreach (var category in Data.m_WeaponData.m_Weapons)
        {
            if (category == null) continue;
            foreach (var weapon in category.Weapon)
                if (weapon != null) weapon.unlock = true;
        }
        SaveAndLoad();
    }

    EpisodeData? FindEpisode(int index)
    {
        var episodes = Data?.m_EpisodeData;
        return episodes != null && (uint)index < (uint)episodes.Length ? episodes[index] : null;
    }

    LevelData? FindLevel(int episodeIndex, int levelIndex)
    {
        var levels = FindEpisode(episodeIndex)?.m_LevelData;
        return levels != null && (uint)levelIndex < (uint)levels.Length ? levels[levelIndex] : null;
    }
}
