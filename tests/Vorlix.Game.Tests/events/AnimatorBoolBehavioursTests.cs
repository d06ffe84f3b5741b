/*
 * Checks two animator state behaviours, m_AnimatorSetBool and m_AnimatorExitBool, by moving a
 * small controller in and out of its Act state. Make builds that controller from JSON, and each
 * test chooses the fields of the first behaviour. The "Go" parameter alone drives the transitions,
 * so tests set it, step the scene and read the other bools.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class AnimatorBoolBehavioursTests
{
    // Idle ⇄ Act on "Go"; Act carries both behaviours
    static Animator Make(TestEngine scene, string setBoolFields)
    {
        // Only doubled braces are filled in; single ones are plain JSON. setBoolFields lands right
        // after the type value, so it must be empty or begin with a comma. Transitions last 0
        // seconds, so no blend delays the change of state.
        string json = $$"""
        { "name": "Acting",
          "parameters": [ { "name": "StickToGround", "type": "bool", "default": 1 }, { "name": "Action", "type": "bool" }, { "name": "Go", "type": "bool" } ],
          "layers": [ { "defaultState": "Idle", "states": [
            { "name": "Idle", "clip": "Idle", "transitions": [ { "to": "Act", "duration": 0, "conditions": [ { "parameter": "Go", "mode": "if" } ] } ] },
            { "name": "Act", "clip": "Interact",
              "behaviours": [ { "type": "m_AnimatorSetBool"{{setBoolFields}} }, { "type": "m_AnimatorExitBool", "BoolString": "Action" } ],
              "transitions": [ { "to": "Idle", "duration": 0, "conditions": [ { "parameter": "Go", "mode": "ifNot" } ] } ] } ] } ] }
        """;
        var animator = scene.Add<Animator>("body");
        animator.RuntimeController = AnimatorController.FromJson(json, "Acting", HumanoidClips.Find);
        return animator;
    }

    [Fact]
    public void All_false_keeps_the_bool_false_through_the_state_and_exit_clears_action()
    {
        using var scene = new TestEngine();
        // With no fields given, the behaviour still acts on StickToGround and writes false.
        var animator = Make(scene, "");
        scene.Step();
        Assert.True(animator.GetBool("StickToGround"));

        animator.SetBool("Go", true);
        animator.SetBool("Action", true);
        scene.Step();
        Assert.False(animator.GetBool("StickToGround"));
        for (int i = 0; i < 5; i++)
        {
            // Set to true before each step to show that false is written again on each update and
            // not only on entry.
            animator.SetBool("StickToGround", true);
            scene.Step();
            Assert.False(animator.GetBool("StickToGround"));
        }
        Assert.True(animator.GetBool("Action"));

        animator.SetBool("Go", false);
        scene.Step(2);
        Assert.False(animator.GetBool("Action"));
        // Act has been left, so nothing overwrites the value any more.
        animator.SetBool("StickToGround", true);
        scene.Step();
        Assert.True(animator.GetBool("StickToGround"));
    }

    [Fact]
    public void Exit_value_is_written_when_the_state_ends()
    {
        using var scene = new TestEngine();
        // Entry and update both write false, so the true read at the end can only come from the
        // exit value.
        var animator = Make(scene, """, "BoolString": "StickToGround", "BoolEnterValue": false, "BoolUpdate": false, "BoolExitValue": true""");
        animator.SetBool("Go", true);
        scene.Step(2);
        Assert.False(animator.GetBool("StickToGround"));
        animator.SetBool("Go", false);
        scene.Step(2);
        Assert.True(animator.GetBool("StickToGround"));
    }
}
