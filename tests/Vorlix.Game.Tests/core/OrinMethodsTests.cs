/*
 * Checks the OrinMethods helpers and MinMax at their edges: ties, empty input, reversed ranges and
 * negative speed. Plain arithmetic is called directly. Tests that need transforms or random
 * numbers build a GameEngine with in-memory preferences and dispose it when they end.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

public class OrinMethodsTests
{
    /// <summary>
    /// The expected values follow source + (target - source) * (1 - e^(-speed * dt)): 0, 10, 1, 1
    /// gives 10 * (1 - 0.3679) = 6.3212. A negative speed leaves the source as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, 0f, 0f)]
    [InlineData(0f, 10f, 1f, 1f, 6.3212f)]
    [InlineData(0f, 10f, 1e6f, 1f, 10f)]
    [InlineData(2f, 10f, -1f, 1f, 2f)]
    public void Damp_moves_a_fixed_share_per_unit_of_speed_times_time(float source, float target, float speed, float dt, float expected) =>
        Assert.Equal(expected, OrinMethods.Damp(source, target, speed, dt), 3);

    [Fact]
    public void Closest_transform_ties_go_to_the_first_and_empty_gives_none()
    {
        using var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b").Transform;
        // Both points lie at distance 1 from the origin, so only their order in the array can
        // decide.
        a.Position = new Vector3(1, 0, 0);
        b.Position = new Vector3(-1, 0, 0);
        Assert.Same(a, OrinMethods.GetClosestTranfrom(new[] { a, b }, Vector3.Zero));
        Assert.Same(b, OrinMethods.GetClosestTranfrom(new[] { b, a }, Vector3.Zero));
        Assert.Null(OrinMethods.GetClosestTranfrom(Array.Empty<Transform>(), Vector3.Zero));
    }

    [Fact]
    public void LookAt_turns_about_the_vertical_axis_only()
    {
        using var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var t = engine.CreateObject("t").Transform;
        OrinMethods.LookAt(new Vector3(5, 10, 0), t);
        Assert.Equal(0, t.Forward.Y, 4);
        Assert.Equal(1, t.Forward.X, 4);
    }

    [Fact]
    public void MinMax_clamps_lower_end_first_and_random_stays_in_range()
    {
        // With the ends reversed, 3 is below the lower end 5 and becomes 5; testing the upper end
        // first would give 2.
        Assert.Equal(5f, new MinMax(5, 2).Clamp(3));
        Assert.Equal(3f, new MinMax(2, 5).Clamp(3));
        Assert.Equal(20f, OrinMethods.BoolCondition(true, 20f, 0f));
        Assert.Equal(0f, OrinMethods.BoolCondition(false, 20f, 0f));
        using var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var range = new MinMax(2, 5);
        for (int i = 0; i < 200; i++) Assert.InRange(range.RandomValue, 2f, 5f);
    }
}
