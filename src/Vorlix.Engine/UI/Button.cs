namespace Vorlix.Engine;

/// <summary>
/// A pressable widget. A click (pointer down and up on it while interactable) invokes
/// <see cref="OnClick"/>: its content bindings in order, then the code listeners.
/// <c>onClick.RemoveAllListeners()</c> drops the code listeners and keeps the content bindings.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, IPrepareOnLoad
{
    public DesignerEvent OnClick = new();

    /// <summary>The same event as <see cref="OnClick"/>, under the name code usually uses.</summary>
    public DesignerEvent onClick => OnClick;

    // code arms buttons with a listener mid-mission (the shared action button): its room is made with the scene
    void IPrepareOnLoad.PrepareOnLoad() => OnClick.ReserveListeners(1);

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
