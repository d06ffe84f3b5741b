/// <summary>
/// A drop zone that takes one dragged object: the moment its <see cref="target"/> enters, even
/// while still held, the zone takes it over, closes, and holds it on <see cref="DropPos"/>.
/// </summary>
public class Dropper : Orin.TriggerEvents, IUpdate, IPrepareOnLoad
{
    public Transform? DropPos;
    /// <summary>Settling rate, per second.</summary>
    public float LerpTime = 10f;
    public GameObject? target;
    public bool Reached;
    [NonSerialized] public Collider? collider;
    public DragObject? dragger;
    public DesignerEvent OnDrop = new();

    protected override void Start()
    {
        collider = GetComponent<Collider>();
        if (!GameObject.Alive(target)) Log.Warning($"Dropper \"{Name}\": no target is set, so it takes no object until one is", GameObject);
    }

    // the dropped object is parented to DropPos: room for it is made with the level
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (Alive(DropPos)) DropPos.ReserveChildren(1);
    }

    public void SetTarget(GameObject obj) => target = obj;

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (Reached || !GameObject.Alive(target) || !Alive(other) || other.GameObject != target) return;
        var drag = other.GetComponent<DragObject>();
        if (drag == null)
        {
            Log.Warning($"Dropper \"{Name}\": its target \"{target!.Name}\" has no DragObject to take over", GameObject);
            return;
        }
        DropObject(drag);
    }

    public void DropObject(DragObject dragObject)
    {
        if (!Alive(dragObject)) return;
        dragger = dragObject;
        dragObject.ReachedDestination(true);
        dragObject.Enabled = false;
        if (Alive(DropPos)) dragObject.Transform.SetParent(DropPos, worldPositionStays: true);
        else Log.Warning($"Dropper \"{Name}\": no DropPos is set, so the dropped object stays where it was let go", GameObject);
        Reached = true;
        if (Alive(collider)) collider!.Enabled = false;
        OnDrop.Invoke();
    }

    public void Update()
    {
        if (!Reached || !Alive(dragger) || !Alive(DropPos)) return;
        float f = Math.Clamp(LerpTime * Time.DeltaTime, 0f, 1f);
        var t = dragger!.Transform;
        t.Position = Vector3.Lerp(t.Position, DropPos!.Position, f);
        t.Rotation = Quaternion.Slerp(t.Rotation, DropPos.Rotation, f);
    }
}
