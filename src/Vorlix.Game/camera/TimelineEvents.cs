/*
 * Both switches run the same order: cameras, the listed characters, then the manager, which
 * handles the player, HUD and camera brain, and last the designer event.
 */
namespace Orin;

/// <summary>Marks a cutscene's span: it begins when this object is switched on and ends when it is switched off.</summary>
public class TimelineEvents : Component
{
    public bool SkipAble;
    public GameObject? Cameras;
    /// <summary>
    /// Leave the player's handler out: the manager switches it too, and a second IsTimeLine(true)
    /// finds the body already parentless and attaches it again.
    /// </summary>
    public TimelineHandler?[] OtherCharacters = Array.Empty<TimelineHandler?>();
    public DesignerEvent OnTimelineStart = new();
    public DesignerEvent OnTimelineEnd = new();

    protected override void OnEnable()
    {
        if (GameObject.Alive(Cameras)) Cameras!.SetActive(true);
        foreach (var h in OtherCharacters)
            if (Alive(h)) h!.IsTimeLine(true);
        var manager = TimelineManager.Instance;
        if (manager == null) Log.Warning($"cutscene {Name} begins without a TimelineManager in the level", this);
        manager?.SkipButtonHandler(SkipAble);
        manager?.isTimeLine(true);
        OnTimelineStart.Invoke();
    }

    protected override void OnDisable()
    {
        if (GameObject.Alive(Cameras)) Cameras!.SetActive(false);
        foreach (var h in OtherCharacters)
            if (Alive(h)) h!.IsTimeLine(false);
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHandler(false);
        manager?.isTimeLine(false);
        // Fires after the manager's reset, so listeners find IsTimelinePlaying already false.
        OnTimelineEnd.Invoke();
    }
}
