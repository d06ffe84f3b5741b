/*
 * Runs a NavMeshAgent over small NavScene floors and checks where it ends up and what it reports.
 * SetDestination only starts a path query; stepping the engine answers it and then moves the
 * agent. The tests therefore read PathPending right after the call, and position and velocity
 * after enough steps.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    static NavMeshAgent Agent(TestEngine t, Vector3 at, float stopping = 0.5f)
    {
        var go = t.Create("Walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = stopping;
        return agent;
    }

    [Fact]
    public void An_agent_walks_round_a_wall_and_settles_within_its_stopping_distance()
    {
        using var t = new TestEngine();
        NavScene.FloorAndWall(t.Engine);
        var agent = Agent(t, new Vector3(-4, 0, 0));
        var goal = new Vector3(4, 0, 0);
        agent.SetDestination(goal);
        Assert.True(agent.PathPending);
        bool crossed = false;
        for (int i = 0; i < 600; i++)
        {
            t.Step();
            // Tested after each step, because the final position alone would not show a shortcut
            // through the wall.
            crossed |= NavScene.InsideWall(agent.Transform.Position);
        }
        Assert.False(crossed);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        Assert.Equal(Vector3.Zero, agent.Velocity); // exactly: the follower's arrival test relies on it
        Assert.InRange(agent.RemainingDistance, 0, agent.StoppingDistance);
        // Measured to the goal itself: the agent should halt about 0.5 short, neither walking on
        // to the goal nor stopping early.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 0.3f, 0.6f);
    }

    [Fact]
    public void Setting_the_same_destination_each_step_does_not_restart_the_query_but_a_moved_one_does()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        var agent = Agent(t, Vector3.Zero, stopping: 1);
        var goal = new Vector3(5, 0, 0);
        agent.SetDestination(goal);
        t.Step(2); // the first frame is shorter than a physics step
        Assert.False(agent.PathPending);
        for (int i = 0; i < 20; i++)
        {
            agent.SetDestination(goal);
            // Checked before the step, when a restarted query would still be pending.
            Assert.False(agent.PathPending);
            t.Step();
        }
        Assert.True(agent.Velocity.X > 0);
        // One unit to the side is enough to count as a new destination.
        agent.SetDestination(goal + new Vector3(0, 0, 1));
        Assert.True(agent.PathPending);
        t.Step(2);
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void An_unreachable_destination_is_walked_to_the_end_of_the_partial_path_where_the_agent_stands()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        // The fence covers X 2.8 to 3.2 and the floor's whole depth, Z -15 to 15, so there is no
        // way round it.
        NavScene.Box(t.Engine, "Fence", new Vector3(3, 1, 0), new Vector3(0.4f, 2, 30));
        var agent = Agent(t, new Vector3(-2, 0, 0), stopping: 0.2f);
        agent.SetDestination(new Vector3(8, 0, 0));
        t.StepSeconds(6);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The upper bound is the near face of the fence, at 3 - 0.2.
        Assert.InRange(agent.Transform.Position.X, 2f, 2.8f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_mesh_and_refuses_a_point_far_off_it()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        var agent = Agent(t, Vector3.Zero);
        // One unit above the floor is close enough to snap down to Y = 0; 50 units is not.
        Assert.True(agent.Warp(new Vector3(2, 1, 2)));
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(2, 50, 2)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        // Neither the refused warp nor the refused destination moved the agent.
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
    }
}
