/*
 * Checks how ButtonEventsAssign hooks its events to a button for a single press. AssignEvents uses
 * the component's own Button or, when none is set, the HUD's shared action button, which it also
 * shows. A press raises OnButtonClick and the added conditional event, then unhooks them and hides
 * the button, so each further press needs a new AssignEvents.
 */
using Vorlix.Engine;
using Vorlix.Game.Tests.missions;

namespace Vorlix.Game.Tests.events;

public class ButtonEventsAssignTests
{
    [Fact]
    public void One_assign_gives_one_press_of_the_hud_action_button()
    {
        using var level = new Level(0);
        level.Scene.Step();
        var button = level.UI.ActionButton!;
        var assign = level.Scene.Add<Orin.ButtonEventsAssign>("door");
        var conditional = level.Scene.Add<ConditionalTriggerEvents>("cond");
        assign.AddConditionalEvent(conditional);
        int clicks = 0, conditionals = 0;
        assign.OnButtonClick.AddListener(() => clicks++);
        conditional.OnTriggerEvent.AddListener(() => conditionals++);

        assign.AssignEvents();
        Assert.Same(button, assign.Button);
        Assert.True(button.GameObject.ActiveSelf);
        button.OnClick.Invoke();
        // The second press finds nothing attached, so both counts stay at 1.
        button.OnClick.Invoke();
        Assert.Equal(1, clicks);
        Assert.Equal(1, conditionals);
        Assert.False(button.GameObject.ActiveSelf);

        // Only the conditional event is dropped; OnButtonClick keeps its listener, so the next
        // press makes clicks 2 and leaves conditionals at 1.
        assign.RemoveConditionalEvent();
        assign.AssignEvents();
        button.OnClick.Invoke();
        Assert.Equal(2, clicks);
        Assert.Equal(1, conditionals);
    }

    [Fact]
    public void The_latest_assign_owns_the_shared_button()
    {
        using var level = new Level(0);
        level.Scene.Step();
        var first = level.Scene.Add<Orin.ButtonEventsAssign>("first");
        var second = level.Scene.Add<Orin.ButtonEventsAssign>("second");
        int a = 0, b = 0;
        first.OnButtonClick.AddListener(() => a++);
        second.OnButtonClick.AddListener(() => b++);
        first.AssignEvents();
        // Replaces what the first one attached to the shared button; if it only added to it, the
        // press would raise both counts.
        second.AssignEvents();
        level.UI.ActionButton!.OnClick.Invoke();
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void Own_button_leaves_the_hud_action_button_alone()
    {
        using var level = new Level(0);
        level.Scene.Step();
        var own = level.Scene.Add<Button>("own");
        var assign = level.Scene.Add<Orin.ButtonEventsAssign>("lever");
        // Set before AssignEvents, which then hooks this button and leaves the HUD's hidden and
        // without listeners.
        assign.Button = own;
        assign.AssignEvents();
        Assert.False(level.UI.ActionButton!.GameObject.ActiveSelf);
        Assert.Equal(0, level.UI.ActionButton.OnClick.ListenerCount);
        Assert.Equal(1, own.OnClick.ListenerCount);
    }
}
