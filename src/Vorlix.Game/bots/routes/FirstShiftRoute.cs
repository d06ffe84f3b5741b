using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>Level 0 from its start to its last zone: the locker, over the fence and back, to the station.</summary>
public static class FirstShiftRoute
{
    public static void Play(Bot bot)
    {
        bot.Reach((-18, 4.2f), (12, 4.2f), (18, 8f), (20, 9.5f));
        bot.Reach((29.5f, 9.9f));
        bot.Require(bot.PressAction(), "no action button at the locker");
        bot.Reach((32, 11), (45, 17), (45, 24));
        bot.RunAndJump(new Vector3(0, 0, 1), () => bot.Player.Position.Z > 26.3f, 2.5f);
        bot.Require(bot.Player.Position.Z > 29f, $"did not clear the fence: {bot.Player.Position}");
        bot.Reach((45, 34));
        bot.Reach((45, 31));
        bot.RunAndJump(new Vector3(0, 0, -1), () => bot.Player.Position.Z < 29.7f, 2.5f);
        bot.Reach((45, 17), (32, 11), (24, 8.6f));
    }
}
