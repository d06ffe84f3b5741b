/// <summary>Closes the panel it sits on when the back key is released.</summary>
public class GoAwayAtEscapeKey : Component, IUpdate
{
    void IUpdate.Update()
    {
        if (Engine.Input.GetButtonUp(InputLayer.Back)) GameObject.SetActive(false);
    }
}
