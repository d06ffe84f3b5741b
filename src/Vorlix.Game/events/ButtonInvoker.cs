/// <summary>Presses a UI button from code: every listener runs, visible or not, interactable or not.</summary>
public class ButtonInvoker : Component
{
    public Button? Button;

    public void OnClickInvokeButtton()
    {
        if (Alive(Button)) Button.OnClick.Invoke();
    }
}
