/*
 * Checks an event that holds two kinds of receivers: bindings, made from a target, an operation
 * name and an optional argument, and listeners added from code. Invoke runs the bindings first and
 * then the listeners. The tests record calls in lists to check order, removal, changes made during
 * a call, destroyed targets and the errors given for bindings that do not match.
 */
namespace Vorlix.Engine.Tests.Events;

public class DesignerEventTests
{
    sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("plain");
        public void WithInt(int n) => Calls.Add($"int {n}");
        public void WithText(string s) => Calls.Add($"text {s}");
    }

    [Fact]
    public void Bindings_run_in_order_then_code_listeners_and_remove_all_keeps_bindings()
    {
        using var t = new TestEngine();
        var target = t.Engine.CreateObject("t").AddComponent<Target>();
        var ev = new DesignerEvent();
        ev.AddBinding(EventBinding.Create(target, "WithInt", 3));
        ev.AddBinding(EventBinding.Create(target, "Plain"));
        // Binds to the object itself with a bool argument. The target is already active, so this
        // adds nothing to the recorded calls.
        ev.AddBinding(EventBinding.Create(target.GameObject, "SetActive", true));
        ev.AddListener(() => target.Calls.Add("code"));

        ev.Invoke();
        Assert.Equal(new[] { "int 3", "plain", "code" }, target.Calls);

        ev.RemoveAllListeners();
        target.Calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "int 3", "plain" }, target.Calls);
    }

    [Fact]
    public void A_listener_changing_the_listeners_takes_effect_from_the_next_call_and_calls_allocate_nothing()
    {
        var ev = new DesignerEvent();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        // Declared before it is assigned because the lambda removes itself by this variable.
        Action first = null!;
        first = () =>
        {
            calls.Add("first");
            ev.RemoveListener(first);
            ev.AddListener(second);
            ev.Invoke(); // nested: sees the change at once
        };
        ev.AddListener(first);
        ev.Invoke();
        // The nested call already uses the new list and runs "second". The outer call goes on with
        // the listeners it began with, so "second" appears once and not twice.
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "second" }, calls);
        calls.Clear();
        // Room made beforehand, so that growing the list is not counted against Invoke.
        calls.Capacity = 64;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ev.Invoke();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Single(calls);
    }

    [Fact]
    public void Empty_event_does_nothing_and_destroyed_target_is_skipped()
    {
        using var t = new TestEngine();
        new DesignerEvent().Invoke();
        var target = t.Engine.CreateObject("t").AddComponent<Target>();
        var ev = new DesignerEvent();
        ev.AddBinding(EventBinding.Create(target, "Plain"));
        // Destroyed at once, so the binding's target is already dead when the event is invoked.
        Component.DestroyImmediate(target.GameObject);
        ev.Invoke();
        Assert.Empty(target.Calls);
    }

    [Theory]
    [InlineData("Missing", null, "no public operation \"Missing\"")]
    [InlineData("WithInt", "text", "no overload taking String")]
    public void Binding_errors_name_the_operation(string method, object? arg, string expected)
    {
        using var t = new TestEngine();
        var target = t.Engine.CreateObject("t").AddComponent<Target>();
        // A wrong name or argument type is reported when the binding is created, not when the
        // event is invoked. In the second case the operation exists but takes an int, so the
        // message names the type that was passed.
        var e = Assert.Throws<ArgumentException>(() => EventBinding.Create(target, method, arg));
        Assert.Contains(expected, e.Message);
    }
}
