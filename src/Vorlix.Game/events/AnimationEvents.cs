namespace Orin;

/// <summary>One named animation event and the designer event it fires.</summary>
[Serializable]
public class AnimationEvents
{
    public string EventCallBack = "";
    public DesignerEvent OnEventCallBack = new();
}
