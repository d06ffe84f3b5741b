/// <summary>
/// Switches on the one activity of the level scene whose level index is the selected level, and
/// completes, fails or unlocks through it.
/// </summary>
public class ActivityManager : Component
{
    static ActivityManager? _instance;

    /// <summary>The manager that woke first in the live level scene; no search.</summary>
    public static ActivityManager? Instance => Alive(_instance) ? _instance : null;

    /// <summary>Kept for level content; nothing reads it.</summary>
    public bool InitFromGameManager = true;
    public ActivityData[] Activity = Array.Empty<ActivityData>();
    public global::Activity? currentActivity;

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
    }

    public void Init() => NextActivity();

    /// <summary>All activities off, then the first whose level index equals the selected level on.</summary>
    public void NextActivity()
    {
        if (Activity == null) return;
        foreach (var entry in Activity)
            if (Alive(entry?.m_Activity)) entry.m_Activity.GameObject.SetActive(false);

        int selected = Engine.Prefs.GetInt(PrefKeys.Activity);
        foreach (var entry in Activity)
        {
            if (entry == null || entry.LevelIndex != selected) continue;
            if (!Alive(entry.m_Activity)) return;
            entry.m_Activity.GameObject.SetActive(true);
            currentActivity = entry.m_Activity;
            return;
        }
    }

    /// <summary>The skip path: complete at once with the reward, then an interstitial and the report.</summary>
    public void CurrentActivityComplete()
    {
        if (!Alive(currentActivity)) return;
        currentActivity.ActivityComplete();
        var gm = GameManager.Instance;
        gm?.ads();
        gm?.GoogleAnalytic(currentActivity.Name + " Skip");
    }

    public void CurrentActivityFailed()
    {
        if (!Alive(currentActivity)) return;
        currentActivity.ActivityFailed();
        var gm = GameManager.Instance;
        gm?.ads();
        gm?.GoogleAnalytic(currentActivity.Name + " Failed");
    }

    /// <summary>Raises "UnlockLevel" by one when the level played is the highest unlocked one.</summary>
    public void NexActivityUnlock()
    {
        var prefs = Engine.Prefs;
        int unlocked = prefs.GetInt(PrefKeys.UnlockLevel);
        if (prefs.GetInt(PrefKeys.Activity) == unlocked) prefs.SetInt(PrefKeys.UnlockLevel, unlocked + 1);
    }
}
