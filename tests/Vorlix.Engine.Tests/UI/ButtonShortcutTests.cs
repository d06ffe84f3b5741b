/*
 * Taps a named input and counts a button's clicks, first with the button usable, then not
 * interactable, then hidden.
 */
namespace Vorlix.Engine.Tests.UI;

public class ButtonShortcutTests
{
    [Fact]
    public void Named_input_clicks_the_button_only_while_it_is_shown_and_interactable()
    {
        using var t = new TestEngine();
        var canvas = t.Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = t.Engine.CreateObject("action", parent: canvas.Transform);
        go.AddComponent<UIRect>();
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonShortcut>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        t.Input.Tap(InputLayer.Action);
        t.Step(2);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        t.Input.Tap(InputLayer.Action);
        // These frames use up the tap while the button is only non-interactable, so the hidden
        // case is tested with its own tap.
        t.Step(2);
        go.SetActive(false);
        t.Input.Tap(InputLayer.Action);
        t.Step(2);
        Assert.Equal(1, clicks);
    }
}
