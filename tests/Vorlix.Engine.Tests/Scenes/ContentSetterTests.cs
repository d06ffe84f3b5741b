/*
 * Compares ContentMember.Set with plain reflection on the properties of Derived. Member wraps a
 * property by name, Set writes a boxed value, and the tests read the target back to check
 * conversion, virtual calls and the exceptions that come out.
 */
using System.Numerics;
using System.Reflection;

namespace Vorlix.Engine.Tests.Scenes;

/// <summary>A property set straight through its code behaves as one set through reflection.</summary>
public class ContentSetterTests
{
    public enum Size { Small, Large }

    /// <summary>
    /// Has one property for each kind of value the setter must handle, plus a virtual one and one
    /// that rejects its input.
    /// </summary>
    public class Holder
    {
        public float Speed { get; set; }
        public int Count { get; set; }
        public Size Size { get; set; }
        public bool On { get; set; }
        public Vector2 Flat { get; set; }
        public Vector3 Place { get; set; }
        public Quaternion Turn { get; set; }
        public Color Tint { get; set; }
        public string? Label { get; set; }
        public virtual float Overridden { get; set; }
        /// <summary>
        /// Throws before the field is written, so a refused value leaves the old one. NaN is
        /// refused too, as it fails the comparison.
        /// </summary>
        public float Checked { get => _checked; set => _checked = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "below zero"); }
        float _checked;
    }

    public class Derived : Holder
    {
        /// <summary>
        /// Doubling makes the override visible: 3 is stored as 6, while a direct call of the base
        /// setter would leave 3.
        /// </summary>
        public override float Overridden { get => base.Overridden; set => base.Overridden = value * 2; }
    }

    /// <summary>
    /// Looks the property up on Derived, so inherited members and the override are both found by
    /// name.
    /// </summary>
    static ContentMember Member(string name) => new(typeof(Derived).GetProperty(name)!);

    public static TheoryData<string, object?> Values => new()
    {
        { "Speed", 2.5f }, { "Count", -7 }, { "Size", Size.Large }, { "On", true }, { "Flat", new Vector2(1, 2) },
        { "Place", new Vector3(1, -2, 3) }, { "Turn", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f) },
        { "Tint", new Color(0.2f, 0.4f, 0.6f, 0.8f) }, { "Label", "door" }, { "Label", null },
    };

    [Theory, MemberData(nameof(Values))]
    public void Each_kind_of_value_lands_in_the_property(string name, object? value)
    {
        // Label starts as "before" so that the row writing null has something to change.
        var target = new Derived { Label = "before" };
        Member(name).Set(target, value);
        Assert.Equal(value, typeof(Derived).GetProperty(name)!.GetValue(target));
    }

    [Fact]
    public void A_virtual_setter_runs_its_override()
    {
        var target = new Derived();
        Member("Overridden").Set(target, 3f);
        Assert.Equal(6f, target.Overridden);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_refused_as_reflection_refuses_it_and_changes_nothing()
    {
        var target = new Derived { Speed = 1f, Label = "kept" };
        // 2.0 is a double and the property a float; the value must be refused, not narrowed.
        Assert.Throws<ArgumentException>(() => Member("Speed").Set(target, 2.0));
        Assert.Throws<ArgumentException>(() => Member("Label").Set(target, 5));
        Assert.Equal((1f, "kept"), (target.Speed, target.Label));
    }

    [Fact]
    public void A_setter_that_throws_comes_out_wrapped_as_from_reflection()
    {
        // Callers see the same wrapper as from PropertyInfo.SetValue, with the setter's own
        // exception inside.
        var e = Assert.Throws<TargetInvocationException>(() => Member("Checked").Set(new Derived(), -1f));
        Assert.IsType<ArgumentOutOfRangeException>(e.InnerException);
    }
}
