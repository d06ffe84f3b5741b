/// <summary>A trigger zone that carries entering objects along as its children until they leave.</summary>
public class MakeChildEvent : Component, ITriggerHandler
{
    public string[] TriggerTags = TagList.Default();
    public DesignerEvent OnTriggerEnterEvent = new();
    public DesignerEvent OnTriggerExitEvent = new();

    public void OnTriggerEnter(Collider other) =>
        TagList.ForEachMatch(TriggerTags, (Zone: this, Other: other), static (s, tag) => s.Zone.CheckTags(s.Other, tag), static s => s.Zone.Entered(s.Other));

    public void OnTriggerExit(Collider other) =>
        TagList.ForEachMatch(TriggerTags, (Zone: this, Other: other), static (s, tag) => s.Zone.CheckTags(s.Other, tag), static s => s.Zone.Exited(s.Other));

    void Entered(Collider other)
    {
        // a zone that rides on the entering object cannot take it as a child
        if (!Transform.IsChildOf(other.Transform)) other.Transform.SetParent(Transform, worldPositionStays: true);
        OnTriggerEnterEvent.Invoke();
    }

    void Exited(Collider other)
    {
        other.Transform.SetParent(null, worldPositionStays: true);
        OnTriggerExitEvent.Invoke();
    }

    public bool CheckTags(Collider other, string tag) => TagList.Matches(other, tag);
}
