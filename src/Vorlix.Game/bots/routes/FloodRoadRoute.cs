namespace Vorlix.Game.Bots;

/// <summary>Level 3, by the path line: reaches the stranded car, opens its door and leads the driver to dry ground.</summary>
public static class FloodRoadRoute
{
    public static void Play(Bot bot)
    {
        bot.FollowPathLine();
        bot.Require(bot.PressAction(), "no action at the car door");
        bot.FollowPathLine();
    }
}
