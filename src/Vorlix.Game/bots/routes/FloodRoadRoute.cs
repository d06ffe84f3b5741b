namespace Vorlix.Game.Bots;

/// <summary>
/// Level 3: walks the path line to the truck's door and gets in, drives round the junction and
/// down the flooded street to the stranded car, gets out, opens her door, sees her rescue through
/// (watched, or skipped when told), walks her to the truck, turns the truck round and drives back
/// to the station.
/// </summary>
public static class FloodRoadRoute
{
    public static void Play(Bot bot)
    {
        bot.FollowPathLine();
        GetIn(bot, "the truck's door");
        bool ActionOffered() => UIManager.Instance?.ActionButton is { } b && b.IsActiveAndEnabled;
        TruckDriver.Drive(bot, 9f, ActionOffered, (3.5f, 1.5f), (-3.4f, -7f), (-3.4f, -34f));
        bot.Require(bot.PressAction(), "no way out of the truck at the stranded car");
        bot.Require(bot.WaitUntil(() => !TruckDriver.AtTheWheel, 2f), "still at the wheel");

        bot.FollowPathLine();
        bot.Require(bot.PressAction(), "no action at the stranded car's door");
        bot.Require(bot.WaitUntil(() => bot.IsActive("Driver"), 5f), "the driver never came out");
        // her rescue is a cutscene: watched unless the bot was told to skip
        int seen = bot.CutscenesWatched + bot.CutscenesSkipped;
        bot.Require(bot.WaitUntil(() => bot.CutscenesWatched + bot.CutscenesSkipped > seen, 20f), "the driver's rescue cutscene did not play");
        bot.FollowPathLine();
        GetIn(bot, "the truck's door on the way back");

        // a U-turn over the pavement, then north to the junction and right to the station
        TruckDriver.Turn(bot, -1f, Vector3.UnitZ);
        TruckDriver.Drive(bot, 9f, () => bot.CompletePanelShown, (2.5f, -16f), (2.5f, -6f), (6f, -2.2f), (16f, -1f), (30f, -1f));
    }

    static void GetIn(Bot bot, string where)
    {
        bot.Require(bot.PressAction(), $"no action at {where}");
        bot.Require(bot.WaitUntil(() => TruckDriver.AtTheWheel, 6f), $"never got in at {where}");
    }
}
