using System.Globalization;

/// <summary>
/// Holds the game data graph for the whole run: made in the first scene, kept across scene loads,
/// loads the save file on wake or writes the default game when there is none. Later copies destroy
/// themselves. Operations that save and reload replace <see cref="Data"/> with the graph read back.
/// </summary>
public class DataManager : Component
{
    static DataManager? _Instance;

    /// <summary>The data in memory; nothing after a <see cref="Load"/> that found no readable file.</summary>
    public GameData? Data;

    public static DataManager? Instance
    {
        get
        {
            if (!Alive(_Instance)) _Instance = GameEngine.Current?.FindObjectOfType<DataManager>();
            return _Instance;
        }
    }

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
            Data = SaveLoadData.LoadData(folder, Log);
            if (Data != null)
            {
                Log.Info("Load From file");
                return;
            }
            // unreadable: keep it, then start over; if it cannot be kept, never write over it
            if (SaveLoadData.KeepAside(folder, Log) == null)
            {
                Data = new GameData();
                return;
            }
        }
        Data = new GameData();
        SaveLoadData.SaveData(Data, folder, Log);
        Log.Info("Default");
    }

    /// <summary>Adds <paramref name="coins"/>, shows the new count on <paramref name="text"/> as "X" and the number, then saves and reloads.</summary>
    public void SetCoins(int coins, Text? text)
    {
        if (Data == null)
        {
            Log.Error("there is no game data to change");
            return;
        }
        var player = Data.m_PlayerData;
        player.PlayerCoins += coins;
        if (Alive(text)) text!.text = "X" + player.PlayerCoins.ToString(CultureInfo.InvariantCulture);
        SaveAndLoad();
    }

    public int GetCoins() => Data?.m_PlayerData.PlayerCoins ?? 0;

    public void Save()
    {
        if (Data == null)
        {
            Log.Error("there is no game data to save");
            return;
        }
        SaveLoadData.SaveData(Data, Engine.PersistentDataPath, Log);
    }

    public void Load() => Data = SaveLoadData.LoadData(Engine.PersistentDataPath, Log);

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
