/*
 * Checks how AIController walks a character to a target with the help of a NavMeshAgent on a child
 * object. Follower builds the ground, the character and its agent in the engine held by _s; the
 * tests then step that engine and compare the follower's position with the target, the obstacles
 * and the agent. xUnit creates a new instance of the class for each test, so no scene carries over
 * from one test to the next, and Dispose closes the engine.
 */
using System.Numerics;
using Orin;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class AIControllerTests : IDisposable
{
    readonly TestEngine _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The size goes to the collider and the transform stays unscaled. The faces lie half a size
    /// from the centre, so a centre height of -0.5 with a height of 1 puts the top of the ground at
    /// 0.
    /// </summary>
    void Box(string name, Vector3 center, Vector3 size)
    {
        var g = _s.Create(name);
        g.Transform.Position = center;
        g.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Lays the ground as well, so a test calls it once. The capsule's lower end is 1 - 1.5 / 2 =
    /// 0.25 above the feet, a gap that the grounder's single probe has to span.
    /// </summary>
    AIController Follower(Vector3 at, Transform? target)
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var go = _s.Create("Follower");
        go.Layer = Layers.Player;
        go.Transform.Position = at;
        go.AddComponent<Animator>().RuntimeController = AnimatorControllers.Of(_s.Engine).Get("Locomotion");
        go.AddComponent<Rigidbody>();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0, 1, 0);
        var c = go.AddComponent<CharacterController>();
        c.m_Grounder = new Grounder { GroundCheckOffset = [Vector3.Zero] };
        c.GroundMask = 1 << Layers.Default;
        var agentObject = _s.Create("Agent");
        agentObject.Transform.Position = at;
        var agent = agentObject.AddComponent<NavMeshAgent>();
        // as fast as the character runs, and quick to brake, so it stops where the agent does
        agent.Speed = 5f;
        agent.Acceleration = 20f;
        // Disabled here so that the set-up test can show that AIController is what enables it.
        agent.Enabled = false;
        agentObject.Transform.SetParent(go.Transform);
        var ai = go.AddComponent<AIController>();
        // The components start during these two steps while there is no target yet; following
        // begins with the steps the test takes itself.
        _s.Step(2);
        ai.target = target;
        return ai;
    }

    Transform Target(Vector3 at)
    {
        var t = _s.Create("Target").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void Set_up_enables_the_agent_on_its_child_which_moves_but_does_not_turn()
    {
        var ai = Follower(Vector3.Zero, null);
        Assert.NotNull(ai.agent);
        Assert.True(ai.agent.Enabled);
        Assert.Same(ai.Transform, ai.agent.Transform.Parent);
        Assert.False(ai.agent.UpdateRotation);
        Assert.True(ai.agent.UpdatePosition);
        Assert.Same(ai.GetComponent<CharacterController>(), ai.character);
    }

    [Fact]
    public void The_follower_walks_round_a_wall_to_its_target_and_stands_within_its_stopping_distance()
    {
        var target = Target(new Vector3(6, 0, 0));
        var ai = Follower(new Vector3(-5, 0, 0), target);
        Box("Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 10));
        bool crossed = false;
        for (int i = 0; i < 60 * 15; i++)
        {
            _s.Step();
            var p = ai.Transform.Position;
            // This is the wall's own footprint, 1 wide and 10 long about the origin. It is checked
            // after each step because the end position alone would not reveal a walk straight
            // through.
            crossed |= MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f;
        }
        Assert.False(crossed);
        Assert.True(ai.ReachDestination());
        float d = Vector3.Distance(ai.Transform.Position, target.Position);
        // the character's run fades out over its damping, so it stands a little inside the stopping distance
        Assert.InRange(d, 0.5f, ai.StoppingDistance + 0.6f);
        var before = ai.Transform.Position;
        _s.StepSeconds(1);
        Assert.InRange(Vector3.Distance(before, ai.Transform.Position), 0, 0.15f); // the walk blends out

        // the target moves on: following starts again
        target.Position = new Vector3(6, 0, 8);
        // At a speed of 5 the follower covers at most about 2.5 of the 8 metres in this time, so
        // it must still be on its way.
        _s.StepSeconds(0.5f);
        Assert.False(ai.ReachDestination());
        Assert.True(ai.Transform.Position.Z > before.Z + 0.2f);
    }

    [Fact]
    public void An_unreachable_target_is_followed_to_the_end_of_the_partial_path_where_the_follower_stands()
    {
        var target = Target(new Vector3(8, 0, 0));
        var ai = Follower(new Vector3(-3, 0, 0), target);
        Box("Fence", new Vector3(3, 1, 0), new Vector3(0.4f, 2, 40));
        _s.StepSeconds(8);
        Assert.False(ai.ReachDestination());
        Assert.Equal(NavMeshPathStatus.PathPartial, ai.agent!.PathStatus);
        // The fence's near face is at 3 - 0.4 / 2 = 2.8, and the fence is as long as the ground,
        // which leaves no way round it.
        Assert.InRange(ai.Transform.Position.X, 1.3f, 2.8f);
        var before = ai.Transform.Position;
        _s.StepSeconds(1);
        Assert.InRange(Vector3.Distance(before, ai.Transform.Position), 0, 0.15f); // the walk blends out
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.4f, false)]
    public void A_drifted_agent_is_warped_back_beyond_half_a_metre_and_set_back_within(float drift, bool warped)
    {
        var target = Target(new Vector3(0, 0, 10));
        var ai = Follower(Vector3.Zero, target);
        _s.Step(3);
        var agent = ai.agent!;
        agent.Transform.Position = ai.Transform.Position + new Vector3(drift, 0, 0);
        ai.FixedUpdate();
        Assert.Equal(warped, agent.PathPending); // a warp plans the path again from there
        // Both cases end at the follower's position, so only the pending path above tells a warp
        // from a plain set.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, ai.Transform.Position), 0, 0.01f);
    }

    [Fact]
    public void Without_a_target_the_character_is_told_to_stand()
    {
        var ai = Follower(Vector3.Zero, null);
        _s.StepSeconds(1);
        Assert.Equal(0f, ai.character!.m_ForwardAmount);
        Assert.InRange(ai.Transform.Position.Length(), 0, 0.05f);
    }

    [Theory]
    [InlineData(90f, true, 0f, 1f, 0f)]
    [InlineData(0f, true, 0f, 0f, 1f)]
    [InlineData(0f, false, 90f, 1f, 0f)]
    [InlineData(-90f, false, 90f, 0f, 1f)]
    public void DirFromAngel_turns_from_north_or_from_the_followers_facing(float angle, bool global, float yaw, float x, float z)
    {
        // The yaw counts only when the angle is not global: -90 with a yaw of 90 gives 0, which is
        // north (0, 0, 1), while 0 with a yaw of 90 gives east (1, 0, 0).
        var ai = Follower(Vector3.Zero, null);
        ai.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var d = ai.DirFromAngel(angle, global);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(0f, d.Y);
        Assert.Equal(z, d.Z, 4);
    }
}
