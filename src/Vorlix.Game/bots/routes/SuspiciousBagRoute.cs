using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>Level 2: warns the man on the bench and the woman by the fountain, then cuts the wires in order.</summary>
public static class SuspiciousBagRoute
{
    public static void Play(Bot bot)
    {
        bot.Reach((-30, -17), (-30, -18.6f));
        bot.Require(bot.PressAction(), "no action at the man on the bench");
        bot.Reach((-33, -17.8f), (-44, -21.5f), (-43.5f, -28.5f));
        bot.Require(bot.PressAction(), "no action at the woman by the fountain");
        bot.Reach((-44, -21.5f));
        bot.FocusShotAt(new Vector3(-45, 0, -21.8f));
        for (int wire = 1; wire <= 3; wire++) bot.Require(bot.PressAction(), $"no action at wire {wire}");
    }
}
