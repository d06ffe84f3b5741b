/*
 * Checks routines, waits and delayed calls by stepping a test engine and reading what a small
 * component recorded. Make gives a fresh engine and Runner; a test starts one of Runner's
 * iterators or a delayed call, steps the engine, then compares Steps, Counted or the handle.
 * Starting a routine runs its body at once up to the first yield, so "begin" is there before any
 * step. The counts fit a step near 1/60 s: 29 steps fall short of 0.5 s and 31 pass it. Allocation
 * tests run the same work once before they measure.
 */
using System.Collections;

namespace Vorlix.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Shows that a body or call ran without building a string or growing a list, so it can be
        /// used where allocated bytes are measured.
        /// </summary>
        public int Counted;
        public void Count() => Counted++;

        public IEnumerator Waits(float seconds, bool realtime)
        {
            Steps.Add("begin");
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            Steps.Add("after wait");
            yield return null;
            Steps.Add("next frame");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            // The yielded enumerator runs as a nested routine, and this body goes on only after it
            // has ended.
            yield return Inner();
            Steps.Add("outer done");
        }

        IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
            Steps.Add("inner done");
        }

        public void Ping() => Steps.Add("ping");

        /// <summary>
        /// Ends on step n after its start, because the start itself runs to the first yield.
        /// Frames(3) yields at the start and on steps 1 and 2, then ends on step 3; Frames(0) ends
        /// without yielding.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        public IEnumerator Runs()
        {
            // The loop has no end of its own. Each pass stops at the park, and the enumerator
            // keeps the value of run for the next start.
            for (int run = 1; ; run++)
            {
                Steps.Add($"run {run}");
                yield return null;
                Steps.Add($"run {run} next frame");
                yield return ParkRoutine.Here;
            }
        }

        /// <summary>
        /// Does the work of a parked body without the interpolated strings of Runs, which would
        /// themselves count as allocation.
        /// </summary>
        public IEnumerator CountedRuns()
        {
            while (true)
            {
                yield return null;
                Counted++;
                yield return ParkRoutine.Here;
            }
        }

        public IEnumerator WaitsFor(Routine other)
        {
            yield return other;
            Steps.Add("other ended");
        }
    }

    /// <summary>
    /// The caller owns the engine, which is why each test binds it to a using variable.
    /// </summary>
    static (TestEngine, Runner) Make()
    {
        var t = new TestEngine();
        var r = t.Engine.CreateObject("r").AddComponent<Runner>();
        return (t, r);
    }

    [Fact]
    public void Wait_for_seconds_counts_scaled_time_and_freezes_at_time_scale_zero()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine(r.Waits(0.5f, realtime: false));
        Assert.Equal(new[] { "begin" }, r.Steps);

        t.Engine.Time.TimeScale = 0;
        // At normal speed 120 steps would be about 2 s, well past the 0.5 s wait, so only the zero
        // time scale can hold the routine back.
        t.Step(120);
        Assert.Equal(new[] { "begin" }, r.Steps);

        t.Engine.Time.TimeScale = 1;
        t.Step(29);
        Assert.Single(r.Steps);
        t.Step(2);
        Assert.Equal("after wait", r.Steps[1]);
        t.Step();
        // The plain null yield after the wait costs one more step, so "next frame" cannot appear
        // together with "after wait".
        Assert.Equal(new[] { "begin", "after wait", "next frame" }, r.Steps);
    }

    [Fact]
    public void Realtime_wait_runs_while_paused()
    {
        var (t, r) = Make();
        using var _ = t;
        t.Engine.Time.TimeScale = 0;
        r.StartRoutine(r.Waits(0.25f, realtime: true));
        // 16 steps are about 0.267 s, just past 0.25 s, while scaled time stands still.
        t.Step(16);
        Assert.Contains("after wait", r.Steps);
    }

    [Fact]
    public void Switching_the_object_off_stops_routines_but_disabling_the_component_does_not()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine(r.Waits(0.1f, realtime: false));
        r.Enabled = false;
        t.Step(10);
        Assert.Contains("after wait", r.Steps);

        // A second engine and runner keep this case apart from the first routine's steps.
        var (t2, r2) = Make();
        using var __ = t2;
        r2.StartRoutine(r2.Waits(0.1f, realtime: false));
        r2.GameObject.SetActive(false);
        // Switching the object on again at once must not revive the routine: 10 steps outlast the
        // 0.1 s wait, yet only "begin" is recorded.
        r2.GameObject.SetActive(true);
        t2.Step(10);
        Assert.Equal(new[] { "begin" }, r2.Steps);
    }

    [Fact]
    public void Nested_routine_completes_before_outer_resumes_and_stop_ends_it()
    {
        var (t, r) = Make();
        using var _ = t;
        var handle = r.StartRoutine(r.Outer());
        // One step ends the inner body and resumes the outer one in the same frame, so nesting
        // adds no extra frame.
        t.Step();
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, r.Steps);
        Assert.False(handle.IsRunning);

        r.Steps.Clear();
        var h2 = r.StartRoutine(r.Waits(1, false));
        r.StopRoutine(h2);
        // 70 steps pass the 1 s wait, so a routine that was still alive would have added "after
        // wait".
        t.Step(70);
        Assert.Equal(new[] { "begin" }, r.Steps);
    }

    [Fact]
    public void A_handle_of_an_ended_routine_reads_done_and_stops_nothing_when_its_room_runs_another()
    {
        var (t, r) = Make();
        using var _ = t;
        var old = r.StartRoutine(r.Frames(1));
        t.Step(2);
        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);

        // the runner uses the ended routine's room again for later starts
        var later = new List<Routine>();
        for (int i = 0; i < 4; i++) later.Add(r.StartRoutine(r.Frames(10)));
        // Both ways of stopping go through the stale handle. They must not reach whichever later
        // routine now has its room, so all four, with 10 frames each, still run.
        old.Stop();
        r.StopRoutine(old);
        Assert.All(later, h => Assert.True(h.IsRunning));
        // Handles must also compare as different when they refer to the same room, or code holding
        // an old one would mistake the new routine for its own.
        Assert.DoesNotContain(old, later);
        Assert.Same(r, later[0].Owner);
    }

    [Fact]
    public void A_routine_yielding_another_routine_resumes_when_that_one_ends()
    {
        var (t, r) = Make();
        using var _ = t;
        var inner = r.StartRoutine(r.Frames(3));
        r.StartRoutine(r.WaitsFor(inner));
        // Frames(3) still has a yield pending after two steps and ends on the third; the fourth
        // leaves time for the waiting routine to resume.
        t.Step(2);
        Assert.Empty(r.Steps);
        t.Step(2);
        Assert.Equal(new[] { "other ended" }, r.Steps);
    }

    [Fact]
    public void Starting_and_running_a_routine_allocates_nothing_but_its_body_once_the_runner_has_room()
    {
        var (t, r) = Make();
        using var _ = t;
        // The iterator objects are made before measuring, since each call of Frames allocates one.
        // The single start below gives the runner its room.
        var bodies = new IEnumerator[100];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = r.Frames(2);
        r.StartRoutine(r.Frames(2));
        t.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var body in bodies)
        {
            var h = r.StartRoutine(body);
            t.Step(3);
            // A plain check keeps assertion calls out of the measured stretch unless the routine
            // fails to end.
            if (h.IsRunning) throw new Xunit.Sdk.XunitException("routine did not end");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_parked_routine_reads_done_and_its_body_started_again_goes_on_after_the_park()
    {
        var (t, r) = Make();
        using var _ = t;
        var body = r.Runs();
        var first = r.StartRoutine(body);
        Assert.Equal(new[] { "run 1" }, r.Steps);
        // The first step reaches the park; the other two show that a parked body is not moved on
        // by further frames.
        t.Step(3);
        Assert.False(first.IsRunning);
        Assert.Same(ParkRoutine.Here, body.Current);
        Assert.Equal(new[] { "run 1", "run 1 next frame" }, r.Steps);

        // the next start runs its first step at once, as a fresh routine's does
        var second = r.StartRoutine(body);
        Assert.True(second.IsRunning);
        Assert.Equal("run 2", r.Steps[^1]);
        t.Step(2);
        Assert.Equal(new[] { "run 1", "run 1 next frame", "run 2", "run 2 next frame" }, r.Steps);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Starting_a_parked_body_again_allocates_nothing()
    {
        var (t, r) = Make();
        using var _ = t;
        var body = r.CountedRuns();
        r.StartRoutine(body);
        t.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            r.StartRoutine(body);
            t.Step(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up run and three measured ones make 4, which proves that the restarted body
        // really did its work.
        Assert.Equal(4, r.Counted);
    }

    [Fact]
    public void Delayed_call_runs_after_game_time_and_can_be_cancelled()
    {
        var (t, r) = Make();
        using var _ = t;
        r.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        t.Step(29);
        Assert.Empty(r.Steps);
        t.Step(2);
        Assert.Equal(new[] { "ping" }, r.Steps);

        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke(nameof(Runner.Ping));
        // 20 steps are about 0.33 s, past the cancelled 0.1 s delay, so the single entry is the
        // earlier ping.
        t.Step(20);
        Assert.Single(r.Steps);
    }

    [Fact]
    public void Delayed_calls_fired_or_cancelled_are_used_again_so_a_later_one_allocates_nothing()
    {
        var (t, r) = Make();
        using var _ = t;
        // The cancel must drop both pending calls of that name; only the third fires within the 5
        // steps (about 0.083 s against 0.05 s). Each round therefore adds exactly 1 to Counted:
        // two warm-up rounds and three measured ones give 5.
        void Round()
        {
            r.Invoke(nameof(Runner.Count), 0.05f);
            r.Invoke(nameof(Runner.Count), 0.05f);
            r.CancelInvoke(nameof(Runner.Count));
            r.Invoke(nameof(Runner.Count), 0.05f);
            t.Step(5);
        }
        Round();
        Assert.Equal(1, r.Counted);
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(5, r.Counted);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Of hands out one shared object per length, so equal lengths give the same instance and a
    /// close one such as 0.36 does not.
    /// </summary>
    [Fact]
    public void A_shared_wait_of_a_length_is_the_same_wait_and_waits_as_long()
    {
        Assert.Same(WaitForSeconds.Of(0.35f), WaitForSeconds.Of(0.35f));
        Assert.Equal(0.35f, WaitForSeconds.Of(0.35f).Seconds);
        Assert.NotSame(WaitForSeconds.Of(0.35f), WaitForSeconds.Of(0.36f));
    }

    [Fact]
    public void Delayed_call_to_unknown_operation_logs_an_error()
    {
        var (t, r) = Make();
        using var _ = t;
        // The error is logged by the call itself, without a step and without an exception, and
        // quotes the name asked for.
        r.Invoke("Nope", 0);
        Assert.Contains(t.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Nope\""));
    }
}
