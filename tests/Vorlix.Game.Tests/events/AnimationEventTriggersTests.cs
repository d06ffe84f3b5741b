using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class AnimationEventTriggersTests
{
    [Fact]
    public void Only_the_first_entry_with_the_name_fires()
    {
        using var scene = new CodeScene();
        var triggers = scene.Add<Orin.AnimationEventTriggers>("body");
        var fired = new List<int>();
        triggers.AnimationCallBacks = Enumerable.Range(0, 3).Select(i =>
        {
            var e = new Orin.AnimationEvents { EventCallBack = i == 0 ? "Step" : "Throw" };
            e.OnEventCallBack.AddListener(() => fired.Add(i));
            return e;
        }).ToArray();
        triggers.EventTrigger("Throw");
        triggers.EventTrigger("throw");
        triggers.EventTrigger("Missing");
        Assert.Equal(new[] { 1 }, fired);
    }
}
