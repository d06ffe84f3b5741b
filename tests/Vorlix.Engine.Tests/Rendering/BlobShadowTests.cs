/*
 * Checks where a blob shadow falls, how strong it is and whether it reaches the list to be drawn.
 * Make builds a ground and an object carrying the shadow, a Step updates Strength, Point and
 * Normal, and RenderWorld.Gather then collects what is visible.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class BlobShadowTests
{
    /// <summary>
    /// The ground's top lies at y = 0 and it ends 10 from the middle. The engine is returned
    /// undisposed, so the caller has to dispose it.
    /// </summary>
    static (TestEngine t, BlobShadow shadow) Make(float height, bool withBody)
    {
        var t = new TestEngine();
        var ground = t.Engine.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var thing = t.Engine.CreateObject("thing");
        thing.Transform.Position = new Vector3(1, height, 2);
        if (withBody)
        {
            var body = thing.AddComponent<CapsuleCollider>();
            body.Radius = 0.3f;
            body.Height = 1.7f;
            // Puts the capsule's bottom at the object's origin, so the object's own collider lies
            // between it and the ground's shadow only if it is wrongly taken for ground.
            body.Center = new Vector3(0, 0.85f, 0);
        }
        return (t, thing.AddComponent<BlobShadow>());
    }

    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(0f, false, 1f)]
    [InlineData(1.5f, true, 0.5f)]
    [InlineData(3.5f, true, 0f)]
    public void The_shadow_lies_on_the_ground_below_and_fades_as_its_object_rises(float height, bool withBody, float strength)
    {
        var (t, shadow) = Make(height, withBody);
        using var _ = t;
        t.Step();
        Assert.Equal(strength, shadow.Strength, 3);
        if (strength > 0)
        {
            Assert.True(Vector3.Distance(new Vector3(1, 0, 2), shadow.Point) < 1e-3f, $"shadow at {shadow.Point}");
            Assert.True(Vector3.Distance(Vector3.UnitY, shadow.Normal) < 1e-3f);
        }
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        // A shadow of strength 0 is left out of the list, not drawn invisibly.
        Assert.Equal(strength > 0 ? 1 : 0, list.Shadows.Count);
    }

    [Fact]
    public void Nothing_below_shows_no_shadow_and_a_switched_off_one_is_not_drawn()
    {
        var (t, shadow) = Make(0f, true);
        using var _ = t;
        // Far past the ground's edge at x = 10, so there is nothing below to fall on.
        shadow.Transform.Position = new Vector3(50, 0, 0);
        t.Step();
        Assert.Equal(0f, shadow.Strength);
        shadow.Transform.Position = new Vector3(0, 0, 0);
        t.Step();
        Assert.Single(RenderWorld.Of(t.Engine).Gather(t.Engine).Shadows);
        shadow.Enabled = false;
        // No step runs after switching off: Gather itself must leave the shadow out, although its
        // last strength was above 0.
        Assert.Empty(RenderWorld.Of(t.Engine).Gather(t.Engine).Shadows);
    }
}
