using System.Numerics;

namespace Vorlix.Game.Bots;

/// <summary>
/// Level 0 by the path line: to the station, to the locker, up to the training fence (the line stops
/// there: the yard lies behind it), over it, back over it and to the chief.
/// </summary>
public static class FirstShiftRoute
{
    public static void Play(Bot bot)
    {
        bot.FollowPathLine();
        bot.FollowPathLine();
        bot.Require(bot.PressAction(), "no action button at the locker");
        var fence = bot.FollowPathLine();
        bot.Require(bot.PathTargetActive, "the yard was reached without jumping the fence");
        JumpOver(bot, fence, new Vector3(0, 0, 1));
        bot.Require(bot.Player.Position.Z > 29f, $"did not clear the fence: {bot.Player.Position}");
        if (bot.PathTargetActive) bot.Reach((bot.Player.Position.X, 34));
        // the line out of the yard ends in its corner by the hedge: jump from a clear stretch of the fence
        fence = bot.FollowPathLine(shortOfEnd: 2f);
        JumpOver(bot, fence, new Vector3(0, 0, -1));
        bot.Require(bot.Player.Position.Z < 27f, $"did not clear the fence on the way back: {bot.Player.Position}");
        bot.FollowPathLine();
    }

    /// <summary>The training fence's stretch between its end posts and the hedges.</summary>
    const float FenceClearFrom = 37f, FenceClearTo = 53f, FenceZ = 28f;

    /// <summary>Backs off from where the line meets the fence and runs at it, jumping just before it.</summary>
    static void JumpOver(Bot bot, Vector3 lineEnd, Vector3 across)
    {
        lineEnd = new Vector3(Math.Clamp(lineEnd.X, FenceClearFrom, FenceClearTo), 0, FenceZ - across.Z * 0.6f);
        bot.Reach((lineEnd.X - across.X * 3f, lineEnd.Z - across.Z * 3f));
        bot.RunAndJump(across, () => Vector3.Dot(bot.Player.Position - lineEnd, across) > -0.9f, 2.5f);
    }
}
