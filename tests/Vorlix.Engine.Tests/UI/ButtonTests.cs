/*
 * Checks how buttons and toggles react to clicks, disabling and the pointer. The scene is built
 * with the helpers of UITestScene, imported statically: Canvas makes the root, Rect a placed
 * element, and With adds a component. The button tests mostly call Click directly, while the
 * pointer test sets scripted input and steps frames so that hover, press and release pass through
 * the engine.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

/// <summary>
/// A target for event bindings, which find their method by name: Hit takes nothing, Say receives
/// the argument stored in the binding.
/// </summary>
public sealed class ClickCounter : Component
{
    public int Count;
    public readonly List<string> Calls = new();
    public void Hit() => Count++;
    public void Say(string s) => Calls.Add(s);
}

public class ButtonTests
{
    [Fact]
    public void Remove_all_listeners_drops_code_listeners_and_keeps_content_bindings()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var button = With<Button>(Rect(c, "Btn", Vector2.Zero, Vector2.Zero, Vector2.One * 100));
        var counter = t.Engine.CreateObject("Counter").AddComponent<ClickCounter>();
        button.OnClick.AddBinding(EventBinding.Create(counter, nameof(ClickCounter.Say), "content"));
        int code = 0;
        // OnClick and onClick lead to the same event: the binding added through one and this
        // listener added through the other both run on the first Click.
        button.onClick.AddListener(() => code++);

        button.Click();
        button.onClick.RemoveAllListeners();
        button.Click();

        Assert.Equal(1, code);
        // Two calls against one for the code listener show that the binding outlived
        // RemoveAllListeners.
        Assert.Equal(new[] { "content", "content" }, counter.Calls);
    }

    [Fact]
    public void A_button_switched_off_by_itself_or_a_canvas_group_does_not_click()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var r = Rect(c, "Btn", Vector2.Zero, Vector2.Zero, Vector2.One * 100);
        var group = With<CanvasGroup>(r);
        var button = With<Button>(r);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        group.Interactable = false;
        button.Click();
        Assert.Equal(0, clicks);
        // The button's own Interactable is true here; the group above it is enough to make the
        // state Disabled.
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentState);
        group.Interactable = true;
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_state_tint_fades_to_the_disabled_colour_in_unscaled_time()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var r = Rect(c, "Btn", Vector2.Zero, Vector2.Zero, Vector2.One * 100);
        var image = With<Image>(r);
        var button = With<Button>(r);
        button.FadeDuration = 0.1f;
        // Settles the normal tint first, so the change below has a colour to fade from.
        t.Step();
        Assert.Equal(Color.White, image.StateTint);

        t.Engine.Time.TimeScale = 0;
        button.Interactable = false;
        // The fade of 0.1 s takes six frames: three leave it half way, and seven in all finish it,
        // although game time stands still.
        t.Step(3);
        Assert.NotEqual(button.DisabledColor, image.StateTint);
        t.Step(4);
        Assert.Equal(button.DisabledColor, image.StateTint);
        Assert.Equal(0.5f, image.DrawColor.A, 3);
    }
}

public class SelectableStateTests
{
    [Fact]
    public void The_pointer_drives_hover_and_press_tints_and_a_toggle_flips_on_click()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var r = Rect(c, "Btn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var image = With<Image>(r);
        var button = With<Button>(r);
        // No fade, so each tint can be compared exactly as soon as the state changes.
        button.FadeDuration = 0;
        var centre = new Vector2(640, 360);

        t.Input.SetPointer(centre, false); t.Step(2);
        Assert.Equal(Selectable.SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.HighlightedColor, image.StateTint);
        t.Input.SetPointer(centre, true); t.Step(2);
        Assert.Equal(button.PressedColor, image.StateTint);
        // The release happens away from the button, so it must return to Normal, not stay
        // highlighted.
        t.Input.SetPointer(new Vector2(5, 5), false); t.Step(2);
        Assert.Equal(Selectable.SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.White, image.StateTint);

        var tr = Rect(c, "Toggle", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        With<Image>(tr);
        var toggle = With<Toggle>(tr);
        var check = With<Image>(Rect(tr, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)));
        // The check mark lies over the middle of the toggle, where the pointer will press, and
        // must not take the hit itself.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        var at = tr.ScreenRect.Center;
        t.Input.SetPointer(at, true); t.Step();
        // Press and release fall in separate frames. The toggle starts on, so one click turns it
        // off, hides the check mark and reports a single false.
        t.Input.SetPointer(at, false); t.Step();
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { false }, seen);
    }
}
