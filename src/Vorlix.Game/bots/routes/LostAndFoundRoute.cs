using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>
/// Level 1 by the path line: the child's plea, the dog in the park, the three crates dragged into
/// the skip, the gate switch tapped, then home with the dog, where the reunion is skipped.
/// </summary>
public static class LostAndFoundRoute
{
    /// <summary>The skip's side of the path, where a crate dragged across the screen lands in its drop zone.</summary>
    const float SkipX = -37.4f;

    public static void Play(Bot bot)
    {
        bot.SkipCutscenes ??= true;
        bot.FollowPathLine();
        var dog = bot.Find("Dog")?.Transform;
        bot.Require(dog != null, "no dog in the park");
        // the line ends beside the path, where the crates and the skip stand side by side on screen
        bot.FollowPathLine();
        bot.Require(bot.WaitUntil(() => Vector3.Distance(dog!.Position, bot.Player.Position) < 3f, 4f),
            $"the dog does not follow: it is at {dog!.Position}, the player at {bot.Player.Position}");
        bot.Require(bot.LookAlong(new Vector3(0, 0, -1)), "cannot turn the camera down the path");
        for (int i = 1; i <= 3; i++)
        {
            var crate = bot.Find($"Crate {i}");
            bot.Require(crate != null, $"no crate {i}");
            var at = crate!.Transform.Position;
            bot.Require(bot.DragWorld(crate, new Vector3(SkipX, at.Y, at.Z)), $"cannot drag crate {i}: not in reach on screen from {bot.Player.Position}");
            bot.Require(crate.GetComponent<DragObject>() is { IsReached: true }, $"crate {i} did not drop into the skip");
            bot.Wait(0.5f);
        }
        bot.FollowPathLine();
        var gateSwitch = bot.Find("Gate Switch");
        bot.Require(gateSwitch != null, "no gate switch");
        bot.Require(bot.LookAlong(gateSwitch!.Transform.Position - bot.Player.Position), "cannot turn the camera to the gate switch");
        bot.Require(bot.TapWorld(gateSwitch), $"cannot tap the gate switch from {bot.Player.Position}");
        bot.Require(bot.WaitUntil(() => bot.Find("Park Gate") == null, 2f), "the gate did not open");
        bot.FollowPathLine(wait: 10f);
    }
}
