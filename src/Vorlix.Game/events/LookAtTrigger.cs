/// <summary>A trigger zone that turns its lookers toward whatever matching object enters it.</summary>
public class LookAtTrigger : Component, ITriggerHandler
{
    /// <summary>The turn's share per second of frame time; at 100 frames per second and below it completes in one step.</summary>
    const float TurnRate = 100f;

    public string[] TriggerTags = TagList.Default();
    public Transform[] Looker = Array.Empty<Transform>();
    public DesignerEvent OnTriggerEnterEvent = new();
    public DesignerEvent OnTriggerExitEvent = new();

    public void OnTriggerEnter(Collider other) =>
        TagList.ForEachMatch(TriggerTags, (Zone: this, Other: other), static (s, tag) => s.Zone.CheckTags(s.Other, tag), static s => s.Zone.Entered(s.Other));

    public void OnTriggerExit(Collider other) =>
        TagList.ForEachMatch(TriggerTags, (Zone: this, Other: other), static (s, tag) => s.Zone.CheckTags(s.Other, tag), static s => s.Zone.OnTriggerExitEvent.Invoke());

    void Entered(Collider other)
    {
        if (Looker != null)
            foreach (var looker in Looker) LookAt(other.Transform, looker);
        OnTriggerEnterEvent.Invoke();
    }

    public bool CheckTags(Collider other, string tag) => TagList.Matches(other, tag);

    /// <summary>Turns <paramref name="looker"/> about the vertical axis toward <paramref name="t"/>, as seen from this zone.</summary>
    public void LookAt(Transform? t, Transform? looker)
    {
        if (!Alive(t) || !Alive(looker)) return;
        Vector3 d = t.Position - Transform.Position;
        var r = MathUtil.LookRotation(d, MathUtil.Up);
        var yaw = new Quaternion(0, r.Y, 0, r.W);
        // straight above or below there is no heading to take
        yaw = yaw.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(yaw);
        float fraction = MathF.Min(Time.DeltaTime * TurnRate, 1f);
        looker.Rotation = Quaternion.Slerp(Transform.Rotation, yaw, fraction);
    }
}
