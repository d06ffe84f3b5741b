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
    public void Empty_event_does_nothing_and_destroyed_target_is_skipped()
    {
        using var t = new TestEngine();
        new DesignerEvent().Invoke();
        var target = t.Engine.CreateObject("t").AddComponent<Target>();
        var ev = new DesignerEvent();
        ev.AddBinding(EventBinding.Create(target, "Plain"));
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
        var e = Assert.Throws<ArgumentException>(() => EventBinding.Create(target, method, arg));
        Assert.Contains(expected, e.Message);
    }
}
