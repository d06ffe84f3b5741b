using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>Level 1 by the path line: the child's plea, the dog in the park, the three crates, the gate switch, then home with the dog, where the reunion is skipped.</summary>
public static class LostAndFoundRoute
{
    public static void Play(Bot bot)
    {
        bot.SkipCutscenes ??= true;
        bot.FollowPathLine();
        var dog = bot.Find("Dog")?.Transform;
        bot.Require(dog != null, "no dog in the park");
        for (int crate = 1; crate <= 3; crate++)
        {
            bot.FollowPathLine();
            bot.Require(bot.WaitUntil(() => Vector3.Distance(dog!.Position, bot.Player.Position) < 3f, 4f),
                $"the dog does not follow: it is at {dog!.Position}, the player at {bot.Player.Position}");
            bot.Require(bot.PressAction(), $"no action at crate {crate}");
        }
        bot.FollowPathLine();
        bot.Require(bot.PressAction(), "no action at the gate switch");
        bot.FollowPathLine(wait: 10f);
    }
}
