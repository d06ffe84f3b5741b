/*
 * Checks the floor mark of a zone: it must fit the zone's box collider and pulse without changing
 * colour. Each test makes the mark a child of the zone, adds a MeshRenderer and then the ZoneRing,
 * and steps the scene so the mark can update before the renderer is read.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class ZoneRingTests
{
    /// <summary>
    /// A square box, an oblong one, and one whose centre is shifted, which shows that the mark
    /// follows the box centre as well as its size.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 0f, 0f)]
    [InlineData(20f, 10f, 0f, 0f)]
    [InlineData(2.6f, 2.2f, 0.4f, -0.3f)]
    public void The_mark_covers_the_zone_box_footprint_exactly(float x, float z, float cx, float cz)
    {
        using var scene = new TestEngine();
        var zone = scene.Create("Zone");
        zone.Transform.Position = new Vector3(5, 1.15f, -2);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(x, 2, z);
        box.Center = new Vector3(cx, 0, cz);
        var ring = scene.Create("Ring", zone);
        ring.Transform.LocalPosition = new Vector3(0, -0.96f, 0);
        // This 3 × 3 scale matches the first case alone; in the others the mark has to be resized
        // to pass.
        ring.Transform.LocalScale = new Vector3(3, 0.02f, 3);
        ring.AddComponent<MeshRenderer>();
        ring.AddComponent<Orin.ZoneRing>();
        scene.Step();

        var (lo, hi) = ring.GetComponent<MeshRenderer>()!.WorldBounds;
        var (blo, bhi) = (zone.Transform.Position + box.Center - box.Size / 2, zone.Transform.Position + box.Center + box.Size / 2);
        Assert.Equal(blo.X, lo.X, 4);
        Assert.Equal(bhi.X, hi.X, 4);
        Assert.Equal(blo.Z, lo.Z, 4);
        Assert.Equal(bhi.Z, hi.Z, 4);
        // The box floor is at 1.15 - 1 = 0.15 and the ring sits at 1.15 - 0.96 = 0.19, hence the
        // 0.04.
        Assert.Equal(blo.Y + 0.04f, lo.Y, 4);
    }

    [Fact]
    public void The_mark_pulses_while_its_zone_is_on_and_keeps_its_colour()
    {
        using var scene = new TestEngine();
        var zone = scene.Create("Zone");
        zone.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 3);
        var ring = scene.Create("Ring", zone);
        var r = ring.AddComponent<MeshRenderer>();
        r.Color = new Color(0.95f, 0.66f, 0.23f, 0.8f);
        ring.AddComponent<Orin.ZoneRing>();
        var alphas = new List<float>();
        // Samples one second, enough to catch a swing of more than 0.25 in alpha.
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            alphas.Add(r.Material.Color.A);
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.25f, "the mark does not pulse");
        // The pulse dips below the alpha of 0.8 set above and must not rise over it.
        Assert.InRange(alphas.Max(), 0.7f, 0.8f);
        Assert.Equal(0.95f, r.Material.Color.R, 3);
    }
}
