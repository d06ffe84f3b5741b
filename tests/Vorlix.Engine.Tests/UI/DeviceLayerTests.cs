/*
 * Checks how the UI follows the input device in use: a DeviceLayer fades its touch controls in and
 * out, and an InputPrompt puts the matching key in front of its text. Each test builds its own
 * engine and canvas, sets the device or the settings, then steps frames before it asserts, because
 * the components react during a step. The layer tests rely on a 1280×720 screen, where the
 * 1920×1080 canvas is scaled by 2/3.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class DeviceLayerTests
{
    [Fact]
    public void Touch_controls_fade_out_for_the_keyboard_and_come_back_on_a_press_where_they_sit()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        // The layer spans the whole canvas, so the stick's corner anchor is also the corner of the
        // screen.
        var layer = Rect(canvas, "Touch", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        var group = With<CanvasGroup>(layer);
        With<DeviceLayer>(layer);
        var stick = Rect(layer, "Stick", new Vector2(0, 0), new Vector2(200, 200), new Vector2(300, 300));
        With<Image>(stick);
        var input = t.Engine.Input;

        input.ActiveDevice = InputDevice.KeyboardMouse;
        // Twenty frames at 60 a second leave a third of a second for the fade; the exact alpha
        // below needs it finished.
        t.Step(20);
        Assert.Equal(0f, group.Alpha);
        // a press on the hidden stick (bottom-left of a 1280×720 screen)
        t.Input.SetPointer(new Vector2(130, 590), true);
        // At scale 2/3 the stick covers x 33 to 233 and y 487 to 687, so the press lands on it
        // while its alpha is 0.
        t.Step();
        Assert.Equal(InputDevice.Touch, input.ActiveDevice);
        t.Step(20);
        Assert.Equal(1f, group.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_on_the_hidden_stick_over_a_world_object_that_takes_the_pointer_goes_to_the_object(bool objectTakesPointer)
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var layer = Rect(canvas, "Touch", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        With<CanvasGroup>(layer);
        With<DeviceLayer>(layer);
        var stick = Rect(layer, "Stick", new Vector2(0, 0), new Vector2(200, 200), new Vector2(300, 300));
        With<Image>(stick);
        var joystick = With<Joystick>(stick);
        var under = t.Engine.CreateObject(objectTakesPointer ? "Crate" : "Ground");
        var crate = objectTakesPointer ? under.AddComponent<PointerProbe>() : null;
        // This world reports a hit at every point, so the two cases differ only in whether the
        // object hit has a pointer handler.
        UIEventSystem.Of(t.Engine).WorldRaycaster = new FixedWorld(under);
        var input = t.Engine.Input;
        input.ActiveDevice = InputDevice.KeyboardMouse;
        t.Step(20);

        t.Input.SetPointer(new Vector2(130, 590), true);
        t.Step();
        // The second point is 76 px away but still over the stick, so either target sees a held,
        // moving pointer.
        t.Input.SetPointer(new Vector2(200, 560), true);
        t.Step();
        // a crate is pressed and dragged; over the bare ground the press brings the stick back
        Assert.Equal(objectTakesPointer, crate?.Calls.Contains("down") == true);
        Assert.Equal(!objectTakesPointer, joystick.IsHeld);
        Assert.Equal(objectTakesPointer ? InputDevice.KeyboardMouse : InputDevice.Touch, input.ActiveDevice);
        t.Input.SetPointer(new Vector2(200, 560), false);
        t.Step();
    }

    [Theory]
    [InlineData(InputDevice.KeyboardMouse, InputLayer.Action, "E  Open the locker")]
    [InlineData(InputDevice.Gamepad, InputLayer.Action, "X  Open the locker")]
    [InlineData(InputDevice.Touch, InputLayer.Action, "Open the locker")]
    [InlineData(InputDevice.KeyboardMouse, InputLayer.Task, "T  Open the locker")]
    [InlineData(InputDevice.Gamepad, InputLayer.Task, "Y  Open the locker")]
    public void The_prompt_names_its_key_for_the_device_in_use(InputDevice device, string button, string shown)
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var text = With<Text>(Rect(canvas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100)));
        text.text = "Use";
        var prompt = text.GameObject.AddComponent<InputPrompt>();
        prompt.Prompt = "Open the locker";
        prompt.InputButton = button;
        t.Engine.Input.ActiveDevice = device;
        t.Step();
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void The_prompt_follows_a_rebound_key()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var text = With<Text>(Rect(canvas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100)));
        text.text = "Use";
        // Prompt is left unset here, so the label's own "Use" stays as the wording after the key.
        text.GameObject.AddComponent<InputPrompt>();
        // The key is changed on a clone and handed over through Set, leaving the current settings
        // object unedited.
        var s = SettingsStore.Of(t.Engine).Current.Clone();
        s.Keys[KeyActions.Action] = Key.F;
        SettingsStore.Of(t.Engine).Set(s);
        t.Step();
        Assert.Equal("F  Use", text.text);
    }
}
