/*
 * Checks how transforms combine down a hierarchy, what changing the parent does to placement,
 * scene roots and activity, and which axis conventions the rotation helpers follow. The tests set
 * local or world values on small parent and child pairs and read back the other kind.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_follows_parent_position_rotation_and_scale()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("p").Transform;
        var child = t.Engine.CreateObject("c", parent: parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0),
        // then moved by 10 to X = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(MathUtil.Right, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_world_placement(bool worldPositionStays)
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 45, 0);
        var obj = t.Engine.CreateObject("o").Transform;
        obj.Position = new Vector3(1, 2, 3);

        obj.SetParent(parent, worldPositionStays);

        if (worldPositionStays) Near(new Vector3(1, 2, 3), obj.Position);
        else
        {
            // Without keeping the world placement, the old numbers are read as local ones, so the
            // object moves in the world.
            Near(new Vector3(1, 2, 3), obj.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), obj.Position);
        }
        Assert.Same(parent, obj.Parent);
        // Only objects without a parent are scene roots, so the list must lose the object here and
        // regain it once the parent is null.
        Assert.DoesNotContain(obj.GameObject, obj.GameObject.Scene.RootObjects);

        obj.SetParent(null);
        Assert.Contains(obj.GameObject, obj.GameObject.Scene.RootObjects);
    }

    [Fact]
    public void Euler_round_trip_and_axes()
    {
        var q = MathUtil.Euler(30, 120, 10);
        var e = MathUtil.ToEuler(q);
        // Compares the rotations and not the angles, because different angle triples can describe
        // the same rotation.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(e)) < 0.01f);
        // A positive pitch turns the view downwards.
        Near(new Vector3(0, -1, 0), Vector3.Transform(MathUtil.Forward, MathUtil.Euler(90, 0, 0)));
        Near(MathUtil.Right, Vector3.Transform(MathUtil.Forward, MathUtil.LookRotation(MathUtil.Right)));
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        using var t = new TestEngine();
        var a = t.Engine.CreateObject("a").Transform;
        var b = t.Engine.CreateObject("b", parent: a).Transform;
        // Accepting this would make a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Parenting_under_inactive_parent_disables_and_back_enables()
    {
        using var t = new TestEngine();
        var off = t.Engine.CreateObject("off");
        off.SetActive(false);
        var obj = t.Engine.CreateObject("obj");
        obj.Transform.SetParent(off.Transform);
        // The object's own flag was not touched; only its new parent makes it inactive, so leaving
        // that parent is enough to bring it back.
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
    }
}
