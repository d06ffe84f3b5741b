/*
 * Checks that a click sent through a ButtonInvoker reaches both the code listeners and the scene
 * bindings of its button.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class ButtonInvokerTests
{
    [Fact]
    public void Invoker_runs_content_bindings_and_code_listeners_of_a_hidden_button()
    {
        using var scene = new TestEngine();
        var button = scene.Add<Button>("hidden");
        // Switched off before the invoke, so a click path that needs an active button would fail
        // both asserts.
        button.GameObject.SetActive(false);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var door = scene.Create("door");
        door.SetActive(false);
        button.OnClick.AddBinding(EventBinding.Create(door, "SetActive", true));
        var invoker = scene.Add<ButtonInvoker>("invoker");
        invoker.Button = button;
        invoker.OnClickInvokeButtton();
        Assert.Equal(1, clicks);
        Assert.True(door.ActiveSelf);
    }
}
