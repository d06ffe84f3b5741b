using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>Level 4: into the warehouse, cuts the wires and waits out the lock.</summary>
public static class TheBigOneRoute
{
    public static void Play(Bot bot)
    {
        bot.Reach((36, -30));
        bot.FocusShotAt(new Vector3(36, 0, -37));
        for (int wire = 1; wire <= 3; wire++) bot.Require(bot.PressAction(), $"no action at wire {wire}");
        bot.Wait(4f);
    }
}
