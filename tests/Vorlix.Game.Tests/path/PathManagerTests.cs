/*
 * Exercises PathManager on a small navigable floor: finding the route from player to target,
 * drawing it as a line, fading the material's alpha, and running a marker along it. Each test
 * calls Manager for the scene, triggers a draw, then steps time with StepAndRecord and checks the
 * gate canFindPath, the corners and the line. FindPath respects and closes the gate, while
 * AssignPath draws regardless of it. The timings assume the default hold of 2 s and starting alpha
 * of 0.5, which open the gate about 2.55 s after a draw.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.path;

public class PathManagerTests : IDisposable
{
    readonly TestEngine _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Shared by the managers of one test, because the fade is observed through this material's
    /// version and "_Alpha" value.
    /// </summary>
    readonly Material _material = new(new Color(1, 0.7f, 0.1f, 1));
    readonly List<float> _alphas = new();

    PathManager Manager(bool withPlayer = true, bool withTarget = true, Vector3? target = null)
    {
        var floor = _s.Create("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the ground reaches
        // 20 m from the origin along x and z.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        if (withPlayer)
        {
            var player = _s.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(-5, 0, 0);
        }
        if (withTarget)
        {
            var t = _s.Create("Target");
            t.Transform.Position = target ?? new Vector3(5, 0, 0);
            t.AddComponent<PathTarget>();
        }
        var m = _s.Add<PathManager>("Path Manager");
        m.pathMaterial = _material;
        m.pathWidth = 0.6f;
        m.pathOffset = 0.1f;
        // The first frame lets the manager start with its fields already set and make its lines;
        // draws in the tests come after that.
        _s.Step();
        return m;
    }

    (Transform A, Transform B) TwoEnds()
    {
        var b = _s.Create("B").Transform;
        b.Position = new Vector3(3, 0, 3);
        return (_s.Create("A").Transform, b);
    }

    int Lines() => _s.Engine.FindObjectsOfType<LineRenderer>().Length;

    /// <summary>Steps frames and notes every "_Alpha" setting of the material (by its version).</summary>
    void StepAndRecord(float seconds)
    {
        // The small subtraction absorbs float error: a quotient of 60.00001 gives 60 frames, not
        // 61. Real fractions still round up.
        int frames = (int)MathF.Ceiling(seconds / TestEngine.Dt - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            // The version rises even when the same alpha is set again, so repeated values are
            // counted. Several settings within one frame would be noted as one.
            int before = _material.Version;
            _s.Step();
            if (_material.Version != before) _alphas.Add(_material.GetFloat("_Alpha"));
        }
    }

    [Fact]
    public void A_clear_route_is_two_corners_raised_by_the_offset_on_a_flat_line()
    {
        var m = Manager();
        var firstLine = m.pathLine;
        m.FindPath();
        Assert.Equal([new Vector3(-5, 0.1f, 0), new Vector3(5, 0.1f, 0)], m.corners);
        Assert.NotSame(firstLine, m.pathLine); // every draw makes the line anew
        Assert.False(Component.Alive(firstLine));
        var line = m.pathLine!;
        Assert.Equal("PathLine", line.Name);
        Assert.Null(line.Transform.Parent);
        Assert.Equal(LineAlignment.TransformZ, line.Alignment);
        Assert.Equal(0.6f, line.StartWidth);
        Assert.Equal(m.corners, line.Positions);
        Assert.Equal(1, Lines());
        // flat: the ribbon's two sides lie at the corners' height
        var ribbon = new List<RibbonVertex>();
        line.BuildRibbon(new Vector3(0, 10, -10), ribbon);
        Assert.All(ribbon, v => Assert.Equal(0.1f, v.Position.Y, 4));
    }

    [Fact]
    public void Draws_switch_on_lines_made_at_start_and_past_those_make_new_ones()
    {
        var m = Manager();
        var (a, b) = TwoEnds();
        // Taken after start, so the lines made there are not in the difference checked at the end.
        int made = _s.Engine.ObjectsMade;
        var seen = new HashSet<LineRenderer>();
        for (int i = 0; i < 15; i++)
        {
            var old = m.pathLine;
            m.AssignPath(a, b);
            var line = m.pathLine!;
            Assert.False(Component.Alive(old));
            Assert.True(seen.Add(line));
            Assert.True(line.GameObject.ActiveInHierarchy);
            Assert.Equal(LineAlignment.TransformZ, line.Alignment);
            Assert.Equal(1, Lines());
        }
        // twelve were made at start; the last three draws made theirs
        Assert.Equal(made + 3, _s.Engine.ObjectsMade);
    }

    [Fact]
    public void A_managers_first_draw_in_play_allocates_nothing()
    {
        // a first manager warms the mesh, the waits and the code
        var first = Manager();
        first.FindPath();
        // Long enough for the hold and the whole fade, so that code has run once before the
        // measurement.
        StepAndRecord(first.pathTime + 2);
        var second = _s.Add<PathManager>("Second Path Manager");
        second.pathMaterial = _material;
        // Lets the second manager make its lines now, outside the measured stretch.
        _s.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        second.FindPath();
        // The difference is worked out before Assert.Equal runs, so the assertion's own
        // allocations stay out. Only this thread is counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, second.corners.Count);
    }

    [Fact]
    public void The_route_bends_round_a_wall()
    {
        var m = Manager();
        var wall = _s.Create("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 0);
        // The wall stands on the floor across the straight line from x = -5 to 5, and leaves room
        // to pass beyond z = -5 and z = 5.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 10);
        m.FindPath();
        // Two ends and at least two bends. The next check covers the corners only, not the
        // stretches between them.
        Assert.True(m.corners.Count >= 4);
        Assert.All(m.corners, c => Assert.False(MathF.Abs(c.X) < 0.5f && MathF.Abs(c.Z) < 5f));
    }

    [Fact]
    public void The_gate_ignores_a_second_call_during_the_fade_and_reopens_after_it()
    {
        var m = Manager();
        m.FindPath();
        var first = m.pathLine;
        // One second falls within the hold, so the gate is still closed and the next call must
        // leave the line alone.
        StepAndRecord(1f);
        m.FindPath();
        Assert.Same(first, m.pathLine);
        StepAndRecord(2f);
        Assert.True(m.canFindPath);
        m.FindPath();
        Assert.NotSame(first, m.pathLine);
        Assert.False(m.canFindPath);
    }

    /// <summary>
    /// The count includes the first, repeated value: 0.5 needs 11 settings to reach 0, while 6
    /// settings from 0.2 end at -0.05. That is why the range for the last alpha extends below zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 11)]
    [InlineData(0.2f, 1f, 6)]
    public void The_fade_sets_the_alpha_in_steps_of_a_twentieth_and_the_gate_opens_after_them(float alpha, float hold, int settings)
    {
        var m = Manager();
        m.pathAlpha = alpha;
        m.pathTime = hold;
        m.FindPath();
        Assert.Equal(alpha, _material.GetFloat("_Alpha"));
        // 2 + 0.05 × 11 = 2.55 s for the first row and 1 + 0.05 × 6 = 1.3 s for the second. The
        // gate is checked 0.04 s before and about as long after, which leaves room for rounding to
        // whole frames.
        float opensAt = hold + 0.05f * settings;
        StepAndRecord(opensAt - 0.04f);
        Assert.False(m.canFindPath);
        StepAndRecord(0.08f);
        Assert.True(m.canFindPath);
        Assert.Equal(settings, _alphas.Count);
        Assert.Equal(alpha, _alphas[0]); // the first setting repeats the starting alpha
        Assert.InRange(_alphas[^1], -0.051f, 0.001f);
    }

    [Fact]
    public void Fades_of_draws_close_together_run_apart_and_a_finished_one_serves_a_later_draw()
    {
        var m = Manager();
        var (a, b) = TwoEnds();
        (m.m_PlayerNode, m.m_TargetNode) = (a, b);
        m.AssignPath();
        StepAndRecord(1f);
        // Drawn at 1 s while the gate is closed, so its own fade ends at about 3.55 s, against
        // 2.55 s for the first.
        m.AssignPath();
        StepAndRecord(1.6f);
        Assert.True(m.canFindPath); // the first fade ended on its own time
        // Closed by hand, so only the end of the second fade can open it again.
        m.canFindPath = false;
        StepAndRecord(1f);
        Assert.True(m.canFindPath); // and the second on its own
        // The later draw must run a full fade from its start: closed at 2.5 s, open at 2.6 s, with
        // all 11 settings.
        _alphas.Clear();
        m.AssignPath();
        StepAndRecord(2.5f);
        Assert.False(m.canFindPath);
        StepAndRecord(0.1f);
        Assert.True(m.canFindPath);
        Assert.Equal(11, _alphas.Count);
    }

    [Fact]
    public void DeletePath_removes_the_line_at_once_and_the_fade_still_reopens_the_gate()
    {
        var m = Manager();
        m.FindPath();
        StepAndRecord(0.5f);
        m.DeletePath();
        Assert.Equal(0, Lines());
        Assert.Null(m.pathLine);
        // 0.5 + 2.1 = 2.6 s since the draw, just past the usual end; deleting the line neither
        // shortens nor stops the fade.
        StepAndRecord(2.1f);
        Assert.True(m.canFindPath);
        Assert.Equal(11, _alphas.Count);
    }

    [Fact]
    public void A_failed_query_keeps_the_old_corners_and_with_none_the_line_is_empty_but_the_gate_runs()
    {
        var m = Manager(target: new Vector3(5, 0, 0));
        // the player far off the mesh: the query fails
        var player = _s.Engine.FindWithTag("Player")!;
        // The floor ends at z = 20, so there is no ground near this point to start a route from.
        player.Transform.Position = new Vector3(0, 0, 80);
        m.hasFollowTrail = true;
        m.followObject = _s.Create("Marker");
        m.followObject.SetActive(false);
        m.FindPath();
        Assert.Empty(m.corners);
        Assert.Equal(0, m.pathLine!.PositionCount);
        Assert.False(m.followObject.ActiveSelf); // the marker does not start
        StepAndRecord(2.6f);
        Assert.True(m.canFindPath);

        player.Transform.Position = new Vector3(-5, 0, 0);
        m.FindPath();
        // Copied, so that a later change to the manager's list cannot alter the expected value.
        var drawn = m.corners.ToList();
        StepAndRecord(2.6f);
        player.Transform.Position = new Vector3(0, 0, 80);
        m.FindPath();
        Assert.Equal(drawn, m.corners);
        Assert.Equal(drawn, m.pathLine!.Positions);
    }

    [Fact]
    public void AssignPath_with_two_ends_leaves_the_gate_open_and_without_them_closes_it()
    {
        var m = Manager();
        var (a, b) = TwoEnds();
        m.AssignPath(a, b);
        Assert.True(m.canFindPath);
        Assert.Equal(2, m.corners.Count);
        Assert.Null(m.pathLine!.ColorGradient); // the line keeps its own colour
        // The ends are swapped, so the first corner shows that the route starts at m_PlayerNode.
        m.m_PlayerNode = b;
        m.m_TargetNode = a;
        m.AssignPath();
        Assert.False(m.canFindPath);
        Assert.Equal(new Vector3(3, 0.1f, 3), m.corners[0]);
    }

    [Theory]
    [InlineData(false, true, "No Player TAG Found")]
    [InlineData(true, false, "No Path Found")]
    public void A_missing_player_or_target_logs_its_error_and_draws_nothing(bool player, bool target, string error)
    {
        var m = Manager(withPlayer: player, withTarget: target);
        var line = m.pathLine;
        m.FindPath();
        Assert.Contains(error, _s.Engine.Log.Messages(LogLevel.Error));
        Assert.Same(line, m.pathLine);
        // The gate stays open, so a later call can succeed once both ends exist.
        Assert.True(m.canFindPath);
    }

    [Fact]
    public void The_marker_runs_the_route_advancing_within_a_metre_and_stops_its_trail_at_the_end()
    {
        var m = Manager(target: new Vector3(5, 0, 0));
        var marker = _s.Create("Marker");
        var trail = _s.Create("Trail", marker).AddComponent<ParticleSystem>();
        marker.SetActive(false);
        m.followObject = marker;
        m.hasFollowTrail = true;
        m.GradientColor = new Gradient(Color.White, new Color(1, 0.7f, 0.1f, 1));
        // The marker was assigned after the manager's first frame, so the setup has to be run
        // again by hand.
        m.InitPath(); // picks up the trail
        m.FindPath();
        Assert.True(marker.ActiveSelf);
        Assert.True(trail.IsPlaying);
        // placed on the first corner, it takes its first step at once and one more each frame
        float step = 5f * TestEngine.Dt;
        Assert.Equal(-5f + step, marker.Transform.Position.X, 4);
        _s.Step();
        Assert.Same(m.GradientColor, m.pathLine!.ColorGradient);
        Assert.Equal(-5f + 2 * step, marker.Transform.Position.X, 4);
        // 10 m at 5 m/s, stopping within a metre of the end
        _s.StepSeconds(1.9f);
        Assert.False(trail.IsPlaying);
        float x = marker.Transform.Position.X;
        // Without a stop the marker would be past 4.5 by now. It halts on the first step that
        // brings it within 1 m of x = 5, so it ends at 4 or a fraction of a step beyond.
        Assert.InRange(x, 4f, 4.1f);
        _s.StepSeconds(0.5f);
        Assert.Equal(x, marker.Transform.Position.X);
    }

    [Fact]
    public void The_task_button_draws_the_faded_line_again_and_stays_quiet_without_a_target()
    {
        var m = Manager();
        var reminder = _s.Add<PathReminder>("Task");
        var player = _s.Engine.FindWithTag("Player")!;
        m.FindPath();
        StepAndRecord(3f); // held and faded out
        var faded = m.pathLine;
        // Moving the player shows that the reminder finds a new route and does not just show the
        // old line again.
        player.Transform.Position = new Vector3(-5, 0, 4);
        reminder.Remind();
        Assert.NotSame(faded, m.pathLine);
        Assert.Equal(new Vector3(-5, 0.1f, 4), m.corners[0]);

        StepAndRecord(3f);
        // FindPath logs an error when there is no target; the reminder must neither log it nor
        // touch the line.
        _s.Engine.FindObjectOfType<PathTarget>()!.GameObject.SetActive(false);
        var last = m.pathLine;
        reminder.Remind();
        Assert.Same(last, m.pathLine);
        Assert.DoesNotContain(_s.Errors, e => e.Contains("No Path Found"));
    }
}
