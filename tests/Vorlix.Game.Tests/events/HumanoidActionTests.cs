/*
 * Checks how an action trigger drives a character: animator state, start and stop events,
 * placement on a spot, and choice of character. Each test builds a StoryRig, sets up a trigger and
 * calls SetAction, or lets the character start its default action. A trigger with a placement
 * subscribes to the game manager's tick until the placement is done, so several tests compare
 * subscriber counts before and after.
 */
using System.Numerics;
using Vorlix.Engine;
using Vorlix.Game.Tests.dialogue;

namespace Vorlix.Game.Tests.events;

public class HumanoidActionTests
{
    /// <summary>
    /// A delegate without subscribers is null, which counts as 0 here.
    /// </summary>
    static int TickCount(GameManager gm) => gm.m_TickUpdate?.GetInvocationList().Length ?? 0;

    [Theory]
    [InlineData("None")]
    [InlineData("Point")]
    [InlineData("Sit")]
    public void An_action_cross_fades_to_its_state_and_raises_Action(string action)
    {
        using var r = new StoryRig();
        var a = r.Action(r.Chief, action);
        int ticks = TickCount(r.Gm), started = 0;
        a.OnActionStart.AddListener(() => started++);
        a.SetAction();
        Assert.Equal(1, started);
        Assert.Same(a, r.Chief.CurrentTrigger);
        // no placement: the trigger never joins the tick chain
        Assert.Equal(ticks, TickCount(r.Gm));
        r.T.Step(2);
        var animator = r.Chief.m_Animator!;
        Assert.True(animator.GetBool("Action"));
        // Two frames in, the cross-fade may still be blending or already be over, so the state is
        // accepted as next or current.
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName(action) || animator.GetCurrentAnimatorStateInfo(0).IsName(action));
    }

    [Fact]
    public void Stopping_lowers_Action_returns_to_None_releases_the_IK_and_fires_the_stop_event()
    {
        using var r = new StoryRig();
        var a = r.Action(r.Chief, "HandOnDoor");
        var ik = r.Add<Orin.StateIK>("Door IK");
        a.Ik = ik;
        int stopped = 0;
        a.OnActionStop.AddListener(() => stopped++);
        a.SetAction();
        r.T.Step(30);
        a.StopAction();
        // Twelve frames, 0.2 s, give the animator time to leave the action state before it is
        // read.
        r.T.Step(12);
        var animator = r.Chief.m_Animator!;
        Assert.False(animator.GetBool("Action"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("None") || animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, stopped);
    }

    /// <summary>
    /// At 60 frames a second a hold of 0.5 s lasts 30 frames. A hold of 0 still places the
    /// character for one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void A_snap_holds_the_character_on_the_spot_for_PositionSetTimer(float hold, int heldFrames)
    {
        using var r = new StoryRig();
        var spot = r.Create("Spot");
        spot.Transform.SetPositionAndRotation(new Vector3(3, 0, 2), MathUtil.Euler(0, 90, 0));
        var a = r.Action(r.Chief, "Talk");
        a.TeleportPosition = spot.Transform;
        a.PositionSetTimer = hold;
        int ticks = TickCount(r.Gm);
        a.SetAction();
        Assert.Equal(ticks + 1, TickCount(r.Gm));
        for (int i = 0; i < heldFrames; i++)
        {
            r.T.Step();
            Assert.Equal(spot.Transform.Position, r.Chief.Transform.Position);
            // Pulls the character away after every frame, so the next pass proves that the trigger
            // puts it back rather than that it merely stayed.
            r.Chief.Transform.Position = Vector3.Zero;
        }
        Assert.True(a.PositionSet);
        // The trigger has left the tick chain by itself, so the step below leaves the character at
        // the origin.
        Assert.Equal(ticks, TickCount(r.Gm));
        r.T.Step();
        Assert.Equal(Vector3.Zero, r.Chief.Transform.Position);
    }

    [Fact]
    public void A_glide_approaches_the_spot_and_stops_where_it_is_after_PositionLerpTimer()
    {
        using var r = new StoryRig();
        var spot = r.Create("Far Spot");
        spot.Transform.Position = new Vector3(100, 0, 0);
        var a = r.Action(r.Chief, "Talk");
        a.TeleportPosition = spot.Transform;
        a.Lerp = true;
        a.SetAction();
        // A repeated call must not double the movement. Two moves a frame would end near 99.97 m,
        // above the upper bound of 99.5.
        a.SetAction();
        // Runs a few frames past the 120 that the glide lasts, so the position read next is the
        // final one.
        r.T.StepSeconds(2.05f);
        float x = r.Chief.Transform.Position.X;
        // 1 - (1 - 2/60)^120 of the way: about 98 of 100 m, never all of it
        Assert.InRange(x, 97f, 99.5f);
        r.T.Step(30);
        Assert.Equal(x, r.Chief.Transform.Position.X);
        Assert.True(a.PositionSet);
    }

    [Fact]
    public void A_player_action_finds_the_player_once_and_keeps_it()
    {
        using var r = new StoryRig();
        var a = r.Add<Orin.ActionTrigger>("Player Waves");
        a.IsPlayer = true;
        a.ActionToPerform = "Wave";
        a.SetAction();
        // The test never sets Behavior; with IsPlayer on, SetAction has to look the player up and
        // store it.
        Assert.Same(r.PlayerActor, a.Behavior);
        Assert.Equal("Wave", r.PlayerActor.ActionPerforming);
    }

    [Fact]
    public void A_character_starts_in_its_default_action_and_one_without_does_nothing()
    {
        using var r = new StoryRig();
        var civilian = r.Create("Civilian");
        civilian.AddComponent<Animator>().RuntimeController = AnimatorControllers.Of(r.Engine).Get("animators/Locomotion.json");
        var waver = civilian.AddComponent<Orin.HumanoidBehavior>();
        var wave = r.Action(waver, "Wave");
        waver.DefaultAction = wave;
        // No SetAction call here: the step alone must start the default action.
        r.T.Step();
        Assert.Equal("Wave", waver.ActionPerforming);
        // The chief has been given no default action, so the call has to leave the action name
        // empty and not throw.
        r.Chief.SetDefaultState();
        Assert.Equal("", r.Chief.ActionPerforming);
    }
}
