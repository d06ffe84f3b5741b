/// <summary>
/// A world object the pointer drags in a plane facing the camera, into its <see cref="DropZone"/>;
/// released anywhere else it slides back home.
/// </summary>
public class DragObject : Component, IUpdate, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Only z is used: extra screen depth added when the pointer goes down.</summary>
    public Vector3 Screen_Offset;
    /// <summary>Rate of the slide back home, per second.</summary>
    public float time = 10f;
    public Dropper? DropZone;
    public Vector3 screenSpace;
    public Vector3 offset;
    /// <summary>The home position (world), taken on start.</summary>
    public Vector3 m_Transform;
    [NonSerialized] public Camera? camera;
    [NonSerialized] public Collider? collider;
    public bool IsReached;
    public bool InUse;
    public DesignerEvent OnDrag = new();
    public DesignerEvent OnDown = new();

    protected override void OnEnable()
    {
        if (Alive(DropZone)) DropZone!.target = GameObject;
        else Log.Warning($"DragObject \"{Name}\": no DropZone is set, so no zone will take it", GameObject);
    }

    protected override void Start()
    {
        m_Transform = Transform.Position;
        var brain = Orin.CameraManager.Instance?.CameraBrain;
        camera = Alive(brain) ? brain!.GetComponent<Camera>() : null;
        if (camera == null) Log.Warning($"DragObject \"{Name}\": no camera on the camera rig's brain, so it cannot be dragged", GameObject);
        collider = GetComponent<Collider>();
    }

    public void ReachedDestination(bool status)
    {
        IsReached = status;
        if (Alive(collider)) collider!.Enabled = !status;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsReached || !HasCamera()) return;
        InUse = true;
        screenSpace = camera!.WorldToScreenPoint(Transform.Position);
        var p = camera.ScreenToWorldPoint(new Vector3(eventData.Position, screenSpace.Z + Screen_Offset.Z));
        offset = Transform.Position - p;
        OnDown.Invoke();
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (IsReached || !HasCamera()) return;
        Transform.Position = camera!.ScreenToWorldPoint(new Vector3(eventData.Position, screenSpace.Z)) + offset;
        OnDrag.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        InUse = false;
        // let go where the zone shows under the pointer, it takes the object: dragged at its own depth,
        // a crate "over the skip" on screen may still pass in front of the skip's zone
        if (IsReached || !HasCamera() || !Alive(DropZone) || DropZone!.Reached || DropZone.target != GameObject) return;
        var zone = Alive(DropZone.collider) ? DropZone.collider : DropZone.GetComponent<Collider>();
        if (zone is { IsActiveAndEnabled: true } && zone.Raycast(camera!.ScreenPointToRay(eventData.Position), out _, camera.FarClip))
            DropZone.DropObject(this);
    }

    public void Update()
    {
        if (IsReached || InUse) return;
        Transform.Position = Vector3.Lerp(Transform.Position, m_Transform, Math.Clamp(time * Time.DeltaTime, 0f, 1f));
    }

    bool HasCamera() => Alive(camera) && camera!.IsActiveAndEnabled;
}
