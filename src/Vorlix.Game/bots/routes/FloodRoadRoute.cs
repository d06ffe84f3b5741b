namespace Vorlix.Game.Bots;

/// <summary>Level 3: reaches the stranded car, opens its door and leads the driver to dry ground.</summary>
public static class FloodRoadRoute
{
    public static void Play(Bot bot)
    {
        bot.Reach((3.8f, -11), (3.8f, -13), (-0.6f, -36), (-0.6f, -40));
        bot.Require(bot.PressAction(), "no action at the car door");
        bot.Reach((-0.6f, -36), (3.8f, -13), (3.6f, -9.5f));
    }
}
