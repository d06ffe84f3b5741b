/*
 * Checks which colliders make a trigger zone fire, in what order its events run, and how it hides
 * an offered action button. The first three tests call the enter and exit handlers directly; the
 * last lets the physics step find the overlap. Conditional events are separate components that get
 * plugged into a zone and fire after its plain event.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class TriggerEventsTests
{
    /// <summary>
    /// Gives a tagged collider to hand straight to the handlers; it needs no position because
    /// physics is not involved.
    /// </summary>
    static Collider Body(TestEngine scene, string tag)
    {
        var go = scene.Create("body");
        go.Tag = tag;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The tag list is walked entry by entry: Player, Enemy, Player against a Player body fires
    /// twice. An empty list matches nothing, and the comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Player" }, "Enemy", 0)]
    [InlineData(new[] { "Player" }, "Player", 1)]
    [InlineData(new[] { "Player", "Enemy", "Player" }, "Player", 2)]
    [InlineData(new string[0], "Player", 0)]
    [InlineData(new[] { "player" }, "Player", 0)]
    public void Each_matching_tag_entry_fires_once(string[] tags, string bodyTag, int expected)
    {
        using var scene = new TestEngine();
        var zone = scene.Add<Orin.TriggerEvents>("zone");
        zone.TriggerTags = tags;
        var conditional = scene.Add<ConditionalTriggerEvents>("cond");
        // Plugged into the exit side alone, so the conditional count must equal the exits and not
        // enters plus exits.
        zone.AddOnExitConditionalEvent(conditional);
        int enters = 0, exits = 0, conditionals = 0;
        zone.OnTriggerEnterEvent.AddListener(() => enters++);
        zone.OnTriggerExitEvent.AddListener(() => exits++);
        conditional.OnTriggerEvent.AddListener(() => conditionals++);
        var body = Body(scene, bodyTag);
        zone.OnTriggerEnter(body);
        zone.OnTriggerExit(body);
        Assert.Equal(expected, enters);
        Assert.Equal(expected, exits);
        Assert.Equal(expected, conditionals);
    }

    [Fact]
    public void Conditional_events_fire_after_the_plain_event_while_plugged_in()
    {
        using var scene = new TestEngine();
        var zone = scene.Add<Orin.TriggerEvents>("zone");
        var first = scene.Add<ConditionalTriggerEvents>("first");
        var second = scene.Add<ConditionalTriggerEvents>("second");
        var order = new List<string>();
        zone.OnTriggerEnterEvent.AddListener(() => order.Add("enter"));
        first.OnTriggerEvent.AddListener(() => order.Add("first"));
        second.OnTriggerEvent.AddListener(() => order.Add("second"));
        var player = Body(scene, "Player");

        zone.OnTriggerEnter(player);
        zone.AddOnEnterConditionalEvent(first);
        // There is a single slot: the second component replaces the first, which therefore never
        // shows up in the order.
        zone.AddOnEnterConditionalEvent(second);
        zone.OnTriggerEnter(player);
        zone.RemoveOnEnterConditionalEvent();
        zone.OnTriggerEnter(player);
        // Entry one gives enter, entry two gives enter and second, and entry three, after the slot
        // is emptied, gives enter again.
        Assert.Equal(new[] { "enter", "enter", "second", "enter" }, order);
    }

    [Fact]
    public void Leaving_hides_the_action_button_the_zone_offered_even_with_an_empty_exit_event()
    {
        using var scene = new TestEngine();
        var zone = scene.Add<Orin.TriggerEvents>("zone");
        // Nothing hands this component to the zone; sharing the zone's GameObject is the link by
        // which the exit finds it.
        var assign = zone.GameObject.AddComponent<Orin.ButtonEventsAssign>();
        assign.Button = scene.Add<Button>("button");
        assign.AssignEvents();
        Assert.True(assign.Button.GameObject.ActiveSelf);

        // An untagged body must leave the button showing. The Player exit below hides it though
        // the exit event has no listeners.
        zone.OnTriggerExit(Body(scene, "Untagged"));
        Assert.True(assign.Button.GameObject.ActiveSelf);
        zone.OnTriggerExit(Body(scene, "Player"));
        Assert.False(assign.Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_walking_through_a_physics_trigger_zone_fires_enter_and_exit_once_each()
    {
        using var scene = new TestEngine();
        var zone = scene.Add<Orin.TriggerEvents>("zone");
        var box = zone.GameObject.AddComponent<BoxCollider>();
        // The box spans -1 to 1 on each axis, so the player starts well outside at x = 10 and ends
        // outside at -10.
        box.Size = new System.Numerics.Vector3(2, 2, 2);
        box.IsTrigger = true;
        var assign = zone.GameObject.AddComponent<Orin.ButtonEventsAssign>();
        assign.Button = scene.Add<Button>("action");
        // Bound by method name, as a scene file would do it, so entering is what shows the button.
        zone.OnTriggerEnterEvent.AddBinding(EventBinding.Create(assign, "AssignEvents"));
        int enters = 0, exits = 0;
        zone.OnTriggerEnterEvent.AddListener(() => enters++);
        zone.OnTriggerExitEvent.AddListener(() => exits++);

        var player = scene.Create("player");
        player.Tag = "Player";
        player.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // Kinematic, so the player moves just where the test puts it while still taking part in
        // trigger checks.
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<BoxCollider>();
        scene.Step(3);
        Assert.Equal(0, enters);

        player.Transform.Position = System.Numerics.Vector3.Zero;
        // Three frames inside the zone must still give a single enter.
        scene.Step(3);
        Assert.Equal(1, enters);
        Assert.True(assign.Button.GameObject.ActiveSelf);

        player.Transform.Position = new System.Numerics.Vector3(-10, 0, 0);
        scene.Step(3);
        Assert.Equal(1, exits);
        Assert.False(assign.Button.GameObject.ActiveSelf);
    }
}
