using System.Numerics;
using Vorlix.Engine;
using Vorlix.Game.Bots;
using Vorlix.Game.Tests.bots;

namespace Vorlix.Game.Tests.characters;

/// <summary>The player in the training yard of level 0: jumps over the fence, stops, slides along it.</summary>
public class MovementFeelTests
{
    const float FenceZ = 28f;

    static (TestEngine Game, Bot Bot) AtTheFence()
    {
        var (game, bot) = LevelBotTests.StartLevel(0);
        bot.Reach((-18, 4.2f), (12, 4.2f), (18, 8f), (20, 9.5f), (29.5f, 9.9f));
        bot.Require(bot.PressAction(), "no action button at the locker");
        bot.Reach((32, 11), (45, 17), (45, 22));
        return (game, bot);
    }

    [Fact]
    public void A_running_jump_clears_the_fence_from_any_take_off_distance()
    {
        var (game, bot) = AtTheFence();
        using var _ = game;
        foreach (float distance in new[] { 0.45f, 0.8f, 1.2f, 1.6f, 2.0f })
        {
            bot.Reach((45, 22));
            bot.RunAndJump(new Vector3(0, 0, 1), () => bot.Player.Position.Z > FenceZ - distance, 2.5f);
            Assert.True(bot.Player.Position.Z > FenceZ + 1f, $"a jump {distance} m before the fence ended at {bot.Player.Position}");
            bot.Reach((45, 34));
            bot.RunAndJump(new Vector3(0, 0, -1), () => bot.Player.Position.Z < FenceZ + 1.7f, 2.5f);
            Assert.True(bot.Player.Position.Z < FenceZ - 1f, $"the jump back ended at {bot.Player.Position}");
        }
    }

    /// <summary>
    /// Walking jumps that take off just short of the fence can bring the capsule's rounded bottom down
    /// on the top bar, between the ground probes; from there the player must slide off or land, never hang.
    /// A high frame rate writes the air velocity between physics steps most often, so it is tried too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_walking_jump_short_of_the_fence_never_leaves_the_player_hanging_on_it(float frame)
    {
        var (game, atFence) = AtTheFence();
        using var _ = game;
        // the fetching back runs at the usual frame rate
        var bot = new Bot(game.Engine, game.Input, () => game.Step(1, frame));
        var controller = bot.Player.GetComponent<Orin.CharacterController>()!;
        foreach (float distance in new[] { 0.5f, 0.55f, 0.6f, 0.65f, 0.7f, 0.75f, 0.8f })
        {
            atFence.Reach((45, 25.5f));
            bot.SetRun(false);
            bool jumped = false;
            bot.WaitUntil(() =>
            {
                bot.Steer(new Vector3(0, 0, 1));
                if (!jumped && bot.Player.Position.Z > FenceZ - distance) { bot.Input.Tap(InputLayer.Jump); jumped = true; }
                return jumped && bot.Player.Position.Z > FenceZ + 0.3f;
            }, 4f);
            bot.Stop();
            bot.WaitUntil(() => false, 1f);
            var at = bot.Player.Position;
            Assert.True(controller.m_IsGrounded && at.Y < 0.3f && MathF.Abs(at.Z - FenceZ) > 0.35f,
                $"a walking jump {distance} m before the fence, frames of {frame:F4} s: left at {at}, grounded {controller.m_IsGrounded}");
            if (at.Z > FenceZ)
            {
                atFence.Reach((45, 34));
                atFence.RunAndJump(new Vector3(0, 0, -1), () => atFence.Player.Position.Z < FenceZ + 1.7f, 2.5f);
            }
        }
    }

    [Fact]
    public void The_player_stops_promptly_and_slides_along_a_fence_met_at_an_angle()
    {
        var (game, bot) = AtTheFence();
        using var _ = game;
        var body = bot.Player.GetComponent<Rigidbody>()!;
        bot.Reach((45, 17));
        bot.SetRun(true);
        bot.WaitUntil(() => { bot.Steer(new Vector3(0, 0, 1)); return false; }, 1f);
        Assert.InRange(body.Velocity.Length(), 4f, 6f);
        bot.Stop();
        Assert.True(bot.WaitUntil(() => body.Velocity.Length() < 0.1f, 0.35f), "still moving 0.35 s after the keys were let go");

        bot.Reach((40, 26.5f));
        var start = bot.Player.Position;
        var along = new Vector3(MathF.Cos(35 * MathUtil.Deg2Rad), 0, MathF.Sin(35 * MathUtil.Deg2Rad));
        bot.SetRun(true);
        bot.WaitUntil(() => { bot.Steer(along); return false; }, 2f);
        bot.Stop();
        Assert.True(bot.Player.Position.X - start.X > 3f, $"stuck at the fence: from {start} to {bot.Player.Position}");
    }
}
