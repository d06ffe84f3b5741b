/// <summary>Designer events for the object's wake, every enable, start and every disable.</summary>
public class EventTriggers : Component
{
    public DesignerEvent OnAwakeEvent = new();
    public DesignerEvent OnEnableEvent = new();
    public DesignerEvent OnStartEvent = new();
    public DesignerEvent OnDisableEvents = new();

    protected override void Awake() => OnAwakeEvent.Invoke();

    protected override void OnEnable() => OnEnableEvent.Invoke();

    protected override void Start() => OnStartEvent.Invoke();

    protected override void OnDisable() => OnDisableEvents.Invoke();
}
