/// <summary>
/// On the mission-complete panel: when it shows, the finished level goes into the records with
/// the time left on the activity's clock, and the panel says how much was left and the best so far.
/// </summary>
public class MissionRecord : Component
{
    public Text? TimeText;

    protected override void OnEnable()
    {
        int level = Engine.Prefs.GetInt(PrefKeys.Activity);
        var activity = ActivityManager.Instance?.currentActivity;
        var timer = Alive(activity) ? activity.GetComponentInChildren<Timer>() : null;
        float? left = timer != null ? MathF.Max(0, timer.Minutes) : null;
        var records = LevelRecords.Of(Engine);
        float? before = records.BestTimeLeft(level);
        bool best = records.Finish(level, left);
        if (!Alive(TimeText)) return;
        TimeText.text = Describe(left, best, before);
    }

    /// <summary>"Time left 2:22", then "new best" or the best before when it was more.</summary>
    public static string Describe(float? left, bool newBest, float? bestBefore)
    {
        if (left is not { } t) return "Done";
        string s = "Time left " + Timer.Format(t);
        if (newBest && bestBefore != null) return s + "  ·  new best";
        if (!newBest && bestBefore is { } b) return s + "  ·  best " + Timer.Format(b);
        return s;
    }
}
