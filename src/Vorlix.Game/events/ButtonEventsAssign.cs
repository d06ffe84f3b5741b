namespace Orin;

/// <summary>
/// Offers an action button (the HUD's shared one unless <see cref="Button"/> is set) for one press:
/// <see cref="AssignEvents"/> shows and arms it, the press fires <see cref="OnButtonClick"/> once and
/// hides it. The latest component to assign a shared button owns it.
/// </summary>
public class ButtonEventsAssign : Component, IPrepareOnLoad
{
    public Button? Button;
    /// <summary>What the button does, shown on it with its key ("E  Open the locker"); empty keeps the button's own words.</summary>
    public string Prompt = "";
    public DesignerEvent OnButtonClick = new();
    public ConditionalTriggerEvents? ConditionalEvents;

    // one delegate for the press, so arming the button again allocates nothing
    [NonSerialized] Action? _eventsCall;
    Action EventsCall => _eventsCall ??= Events;

    // made with the level, not on the frame the player first walks into the zone
    void IPrepareOnLoad.PrepareOnLoad() => _ = EventsCall;

    public void AssignEvents()
    {
        if (!Alive(Button)) Button = UIManager.Instance?.ActionButton;
        if (!Alive(Button)) return;
        Button.GameObject.SetActive(true);
        if (Button.GetComponentInChildren<InputPrompt>() is { } prompt) prompt.Prompt = Prompt;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(EventsCall);
    }

    /// <summary>The press: fire the events, then disarm and hide the button.</summary>
    public void Events()
    {
        OnButtonClick.Invoke();
        if (Alive(ConditionalEvents)) ConditionalEvents.OnEvent();
        if (!Alive(Button)) return;
        Button.OnClick.RemoveAllListeners();
        Button.GameObject.SetActive(false);
    }

    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    public void RemoveConditionalEvent() => ConditionalEvents = null;
}
