namespace Vorlix.Game.Bots;

/// <summary>
/// The route of every level the bots can play, by level index. A new level gets a file in
/// routes/ with its <c>Play(Bot)</c> and one line here; --level N --autoplay and the tests then play it.
/// </summary>
public static class LevelRoutes
{
    public static readonly IReadOnlyList<LevelRoute> All =
    [
        new(0, "First shift", FirstShiftRoute.Play),
        new(1, "Lost and found", LostAndFoundRoute.Play),
        new(2, "Suspicious bag", SuspiciousBagRoute.Play),
        new(3, "Flood road", FloodRoadRoute.Play),
        new(4, "The big one", TheBigOneRoute.Play),
    ];

    /// <summary>The route of <paramref name="level"/>, or null when no bot knows that level.</summary>
    public static LevelRoute? For(int level) => All.FirstOrDefault(r => r.Level == level);
}
