/// <summary>Designer events reach the info panel through this.</summary>
public class InfoController : Component
{
    public void SetInfoText(string str)
    {
        if (Alive(Info.instance)) Info.instance.DialogFromTaskStart(str);
    }
}
