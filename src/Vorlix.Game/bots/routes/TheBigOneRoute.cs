using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>Level 4: into the warehouse by the path line, cuts the wires in the bomb's order, opens its lock with the pointer and watches the relief.</summary>
public static class TheBigOneRoute
{
    static readonly string[] Order = ["Yellow Wire", "Red Wire", "Blue Wire"];

    public static void Play(Bot bot)
    {
        var input = GameManager.Instance?.Controller;
        bot.Require(input != null, "no player input");
        bot.FollowPathLine();
        bot.Require(!input!.CanControl, $"no focus shot on the bomb: at {bot.Player.Position}");
        bot.Wait(2f);
        foreach (var wire in Order)
        {
            bot.Require(bot.TapWorld(bot.Find(wire)), $"cannot tap the {wire.ToLowerInvariant()}");
            bot.Wait(0.6f);
        }
        bot.Require(bot.SolveLock(), "the lock puzzle did not show or did not open");
        int watched = bot.CutscenesWatched + bot.CutscenesSkipped;
        bot.Require(bot.WaitUntil(() => bot.CompletePanelShown, 12f), "no relief and mission complete after the lock opened");
        bot.Require(bot.CutscenesWatched + bot.CutscenesSkipped > watched, "the relief cutscene did not play");
    }
}
