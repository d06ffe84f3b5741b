/*
 * Checks ParkedRoutine, which runs an iterator for a component and keeps the iterator for a later
 * start once it yields body.Park(). Blinker raises Lit at the top of a run and Out just before
 * parking, so the two counters tell how many runs began and how many finished. The constructor
 * prepares one body up front, and the tests start runs and step frames against it.
 */
using System.Collections;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

public sealed class ParkedRoutineTests : IDisposable
{
    sealed class Blinker : Component
    {
        public readonly ParkedRoutine<Blinker> Blinks = new(static (b, body) => b.Blinking(body));
        public int Lit, Out;
        public bool FailNext;

        /// <summary>
        /// The endless loop is what makes a body reusable: after Park the next start resumes it,
        /// and it comes round to Lit++ again. Without the loop the iterator would end after one
        /// run.
        /// </summary>
        IEnumerator Blinking(ParkedRoutine<Blinker>.Body body)
        {
            while (true)
            {
                Lit++;
                yield return null;
                if (FailNext)
                {
                    FailNext = false;
                    throw new InvalidOperationException("blink fault");
                }
                yield return null;
                Out++;
                yield return body.Park();
            }
        }
    }

    readonly TestEngine _t = new();
    readonly Blinker _b;

    public ParkedRoutineTests()
    {
        _b = _t.Add<Blinker>("blinker");
        _b.Blinks.Prepare(_b);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Each_run_starts_at_the_top_inside_its_start_and_a_prepared_body_runs_them_all_without_allocating()
    {
        var run = _b.Blinks.Start(_b);
        Assert.Equal(1, _b.Lit);
        _t.Step(3);
        Assert.False(run.IsRunning);
        Assert.Equal(1, _b.Out);

        // Measured after one complete run, so one-time costs fall outside the window; the three
        // runs inside it bring both counters to 4.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            _b.Blinks.Start(_b);
            _t.Step(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((4, 4), (_b.Lit, _b.Out));
    }

    [Fact]
    public void A_start_while_one_runs_runs_beside_it()
    {
        _b.Blinks.Start(_b);
        _t.Step();
        // The prepared body is still in use here, so this run needs a second one.
        _b.Blinks.Start(_b);
        Assert.Equal(2, _b.Lit);
        _t.Step(3);
        Assert.Equal(2, _b.Out);
        // both bodies are parked now and serve the next starts
        _b.Blinks.Start(_b);
        _b.Blinks.Start(_b);
        _t.Step(3);
        Assert.Equal((4, 4), (_b.Lit, _b.Out));
    }

    [Theory]
    [InlineData(true)]   // switched off mid-run
    [InlineData(false)]  // a fault mid-run
    public void A_run_cut_short_leaves_the_next_start_at_the_top(bool switchedOff)
    {
        _b.Blinks.Start(_b);
        if (switchedOff)
        {
            _t.Step();
            _b.GameObject.SetActive(false);
            _b.GameObject.SetActive(true);
        }
        else
        {
            _t.FaultsExpected = true;
            // FailNext is read only after the first yield, so the fault comes during a step and
            // not inside Start.
            _b.FailNext = true;
            _t.Step(2);
            Assert.Contains(_t.Engine.Log.Entries, e => e.Message.Contains("blink fault"));
        }
        Assert.Equal(0, _b.Out);

        _b.Blinks.Start(_b);
        // Lit at 2 shows a run from the top; resuming the cut body would have raised Out without
        // Lit.
        Assert.Equal(2, _b.Lit);
        _t.Step(3);
        Assert.Equal(1, _b.Out);
    }
}
