/// <summary>One designer event that other components fire only while it is plugged into them.</summary>
public class ConditionalTriggerEvents : Component
{
    public DesignerEvent OnTriggerEvent = new();

    public void OnEvent() => OnTriggerEvent.Invoke();
}
