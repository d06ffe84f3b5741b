using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>Level 1: finds the dog in the park, clears the three crates, opens the gate and brings the dog home.</summary>
public static class LostAndFoundRoute
{
    public static void Play(Bot bot)
    {
        bot.Reach((-31, 22.5f), (-41, 23), (-44, 38.5f));
        var dog = bot.Find("Dog")?.Transform;
        bot.Require(dog != null, "no dog in the park");
        bot.Reach((-34, 29.6f));
        bot.Require(Vector3.Distance(dog!.Position, bot.Player.Position) < 2f, "the dog does not follow");
        bot.Require(bot.PressAction(), "no action at crate 1");
        bot.Reach((-29, 24.6f));
        bot.Require(bot.PressAction(), "no action at crate 2");
        bot.Reach((-31, 19), (-33, 19.6f));
        bot.Require(bot.PressAction(), "no action at crate 3");
        bot.Reach((-35.5f, 15.8f));
        bot.Require(bot.PressAction(), "no action at the gate switch");
        bot.Reach((-31, 15), (-31, 11), (-22, 3), (-16, -4), (-16, -8.6f));
    }
}
