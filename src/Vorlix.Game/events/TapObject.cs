/// <summary>A tappable world object: the pointer going down on its collider fires <see cref="OnTap"/> until the level marks the job done.</summary>
public class TapObject : Component, IPointerDownHandler
{
    public bool IsJobDone;
    public DesignerEvent OnTap = new();

    public void JobDone(bool status) => IsJobDone = status;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsJobDone) OnTap.Invoke();
    }
}
