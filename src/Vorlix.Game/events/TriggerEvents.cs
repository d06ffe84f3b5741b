namespace Orin;

/// <summary>
/// A trigger zone filtered by tags: enter and exit designer events, plus two conditional events
/// that level content plugs in and out as the level advances.
/// </summary>
public class TriggerEvents : Component, ITriggerHandler
{
    public string[] TriggerTags = TagList.Default();
    public DesignerEvent OnTriggerEnterEvent = new();
    public DesignerEvent OnTriggerExitEvent = new();
    public ConditionalTriggerEvents? OnEnterConditionalEvents;
    public ConditionalTriggerEvents? OnExitConditionalEvents;

    public virtual void OnTriggerEnter(Collider other) =>
        TagList.ForEachMatch(TriggerTags, (Zone: this, Other: other), static (s, tag) => s.Zone.CheckTags(s.Other, tag), static s => s.Zone.Entered());

    public virtual void OnTriggerExit(Collider other) =>
        TagList.ForEachMatch(TriggerTags, (Zone: this, Other: other), static (s, tag) => s.Zone.CheckTags(s.Other, tag), static s => s.Zone.Exited());

    void Entered()
    {
        OnTriggerEnterEvent.Invoke();
        if (Alive(OnEnterConditionalEvents)) OnEnterConditionalEvents.OnEvent();
    }

    void Exited()
    {
        OnTriggerExitEvent.Invoke();
        if (Alive(OnExitConditionalEvents)) OnExitConditionalEvents.OnEvent();
        // leaving the zone takes away the action button it offered
        var assign = GetComponent<ButtonEventsAssign>();
        if (assign != null && Alive(assign.Button)) assign.Button.GameObject.SetActive(false);
    }

    public virtual bool CheckTags(Collider other, string tag) => TagList.Matches(other, tag);

    public void AddOnEnterConditionalEvent(ConditionalTriggerEvents events) => OnEnterConditionalEvents = events;

    public void AddOnExitConditionalEvent(ConditionalTriggerEvents events) => OnExitConditionalEvents = events;

    public void RemoveOnEnterConditionalEvent() => OnEnterConditionalEvents = null;

    public void RemoveOnExitConditionalEvent() => OnExitConditionalEvents = null;
}
