/*
 * Checks that EventTrigger finds an entry of AnimationCallBacks by name and raises its event. One
 * test calls it directly; the other lets an animation clip call it by method name, with the
 * entry's name as the argument, which needs the Animator and the triggers on the same object.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class AnimationEventTriggersTests
{
    [Fact]
    public void Only_the_first_entry_with_the_name_fires()
    {
        using var scene = new TestEngine();
        var triggers = scene.Add<Orin.AnimationEventTriggers>("body");
        var fired = new List<int>();
        triggers.AnimationCallBacks = Enumerable.Range(0, 3).Select(i =>
        {
            // Entries 1 and 2 are both named "Throw", so a result of just 1 shows that the search
            // stops at the first match. "throw" and "Missing" add nothing: case counts, and an
            // unknown name is ignored.
            var e = new Orin.AnimationEvents { EventCallBack = i == 0 ? "Step" : "Throw" };
            e.OnEventCallBack.AddListener(() => fired.Add(i));
            return e;
        }).ToArray();
        triggers.EventTrigger("Throw");
        triggers.EventTrigger("throw");
        triggers.EventTrigger("Missing");
        Assert.Equal(new[] { 1 }, fired);
    }

    [Fact]
    public void A_clip_event_on_the_animator_object_reaches_the_named_entry()
    {
        using var scene = new TestEngine();
        var clip = new AnimationClip("Throwing", 1f, false, Array.Empty<BoneCurve>(), events: new[] { new AnimationEvent(0.5f, "EventTrigger", "Throw") });
        const string json = """{ "name": "Thrower", "layers": [ { "defaultState": "Throw", "states": [ { "name": "Throw", "clip": "Throwing" } ] } ] }""";
        var animator = scene.Add<Animator>("body");
        var triggers = animator.GameObject.AddComponent<Orin.AnimationEventTriggers>();
        var entry = new Orin.AnimationEvents { EventCallBack = "Throw" };
        int fired = 0;
        entry.OnEventCallBack.AddListener(() => fired++);
        triggers.AnimationCallBacks = new[] { entry };
        animator.RuntimeController = AnimatorController.FromJson(json, "Thrower", name => name == "Throwing" ? clip : null);

        // 25 steps stop short of the event at 0.5 seconds and 40 in total pass it, so both counts
        // depend on the default frame time.
        scene.Step(25);
        Assert.Equal(0, fired);
        scene.Step(15);
        Assert.Equal(1, fired);
    }
}
