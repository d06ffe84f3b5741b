using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>
/// Level 2: warns the man on the bench and the woman by the fountain (by the path line), follows the detector to the
/// bag, cuts a wrong wire first and retries from the failed panel, then cuts the wires in order.
/// </summary>
public static class SuspiciousBagRoute
{
    static readonly string[] Order = ["Red Wire", "Blue Wire", "Yellow Wire"];

    public static void Play(Bot bot)
    {
        ToTheBomb(bot);
        bot.Require(bot.TapWorld(bot.Find("Blue Wire")), "cannot tap the blue wire");
        bot.Require(bot.WaitUntil(() => bot.FailedPanelShown, 8f), "no blast and failed panel after the wrong wire");
        bot.Require(bot.Click("Failed Restart"), "no restart button on the failed panel");
        Autoplay.WaitForStart(bot);

        ToTheBomb(bot);
        foreach (var wire in Order)
        {
            bot.Require(bot.TapWorld(bot.Find(wire)), $"cannot tap the {wire.ToLowerInvariant()}");
            bot.Wait(0.6f);
        }
    }

    static void ToTheBomb(Bot bot)
    {
        bot.FollowPathLine();
        bot.Require(bot.PressAction(), "no action at the man on the bench");
        bot.FollowPathLine();
        bot.Require(bot.PressAction(), "no action at the woman by the fountain");
        bot.Require(bot.Engine.FindObjectOfType<DistanceManager>() is { CanDetect: true }, "the detector is not beeping");
        var input = GameManager.Instance?.Controller;
        bot.Require(input != null, "no player input");
        bot.Reach((-44, -21.5f));
        bot.WalkTo(new Vector3(-46, 0, -21), until: () => !input!.CanControl);
        bot.Require(!input!.CanControl, $"no focus shot on the bomb: at {bot.Player.Position}");
        // the blend to the bomb takes a moment
        bot.Wait(2f);
    }
}
