/*
 * Tests a dial lock puzzle at two levels: the rules of the lock alone, then the component that
 * shows it in a panel, takes clicks and keys, runs a clock and reports the result. The lock tests
 * compare its move counts with an independent search and check that scrambling keeps to its
 * limits. The component tests mostly start from Make, which activates a puzzle and records its win
 * and lose events, and move time on only through Step, counting 60 frames to the second. A
 * finished puzzle holds its result on screen for a while before the event is raised, so tests step
 * past that hold before reading the results.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Packages;

public class DialLockTests
{
    // every lock of three dials of four symbols against a breadth-first search of the turns
    [Fact]
    public void Fewest_moves_and_the_next_move_match_a_search_of_every_turn()
    {
        const int symbols = 4;
        // The loops below cover all 4 × 4 × 4 = 64 starting positions, the code itself included,
        // where the fewest moves must be 0.
        var code = new[] { 2, 0, 3 };
        for (int a = 0; a < symbols; a++)
        for (int b = 0; b < symbols; b++)
        for (int c = 0; c < symbols; c++)
        {
            var shown = new[] { a, b, c };
            int searched = Search(shown, code, symbols);
            // The budget of 99 keeps the lock from jamming during the test: three dials of four
            // symbols need at most 2 turns each, 6 in all.
            var lk = new DialLock(shown, code, symbols, 99);
            Assert.Equal(searched, lk.FewestMoves());
            // following the next move opens it in exactly that many turns
            while (lk.NextMove() is { } m) lk.Turn(m.Dial, m.Direction);
            // The loop above ends when NextMove gives null. That alone does not prove the lock is
            // open, so it is checked here.
            Assert.True(lk.IsOpen);
            Assert.Equal(searched, lk.MovesMade);
        }
    }

    /// <summary>
    /// Counts turns level by level: the frontier holds the positions first reached after exactly
    /// depth turns, so the first match with the code is the fewest. There is no exit for a code
    /// that can't be reached. None is needed under these rules, because the dials can be set from
    /// left to right, each turn disturbing only the next dial. Both arrays need the same length and
    /// symbols from 0 to n - 1.
    /// </summary>
    static int Search(int[] start, int[] code, int n)
    {
        // Arrays are compared by reference in a HashSet, so the contents are joined into a text
        // key to recognise a position already seen.
        string Key(int[] s) => string.Join(",", s);
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<int[]> { start };
        for (int depth = 0; ; depth++)
        {
            var next = new List<int[]>();
            foreach (var s in frontier)
            {
                if (s.SequenceEqual(code)) return depth;
                for (int d = 0; d < s.Length; d++)
                    foreach (int dir in new[] { 1, -1 })
                    {
                        // Each turn works on a copy, because s is still the starting point for the
                        // other turns of this position.
                        var t = (int[])s.Clone();
                        // Adding n first keeps a downward turn from going negative: with four
                        // symbols, 0 turned down gives (0 - 1 + 4) % 4 = 3, where a plain
                        // remainder would give -1.
                        t[d] = (t[d] + dir + n) % n;
                        // The dial to the right follows in the same direction. The last dial has
                        // no neighbour and moves alone.
                        if (d + 1 < t.Length) t[d + 1] = (t[d + 1] + dir + n) % n;
                        if (seen.Add(Key(t))) next.Add(t);
                    }
            }
            frontier = next;
        }
    }

    [Fact]
    public void A_turn_drives_the_dial_to_its_right_and_the_last_moves_alone_until_the_moves_run_out()
    {
        // Six symbols and two moves. The first turn takes 0,0,0 to 1,1,0; the second turns the
        // last dial down from 0, which wraps to 5. Both moves are then spent without reaching
        // 1,1,1, so the lock is jammed and refuses a third.
        var lk = new DialLock([0, 0, 0], [1, 1, 1], 6, 2);
        Assert.True(lk.Turn(0, +1));
        Assert.Equal(new[] { 1, 1, 0 }, new[] { lk.Shown(0), lk.Shown(1), lk.Shown(2) });
        Assert.True(lk.Turn(2, -1));
        Assert.Equal(5, lk.Shown(2));
        Assert.True(lk.IsJammed);
        Assert.False(lk.Turn(2, +1));
    }

    [Fact]
    public void A_scramble_needs_a_number_of_moves_within_its_band_and_gives_the_spare_ones()
    {
        var random = new RandomSource(3);
        for (int i = 0; i < 20; i++)
        {
            // Four dials of six symbols, a band of 7 to 9 moves and 4 spare. Each dial needs at
            // most 3 turns, so no position takes more than 12 and the band is within reach.
            var lk = DialLock.Scramble(random, 4, 6, 7, 9, 4);
            Assert.InRange(lk.FewestMoves(), 7, 9);
            Assert.Equal(lk.FewestMoves() + 4, lk.MovesLeft);
        }
    }

    [Fact]
    public void A_kept_lock_scrambled_again_in_place_is_the_lock_a_fresh_scramble_of_the_same_seed_makes()
    {
        var kept = DialLock.Scramble(new RandomSource(1), 4, 6, 7, 9, 4);
        var random = new RandomSource(1);
        // A turn is made first so that the kept lock has a move on record, which rescrambling has
        // to clear for the MovesMade check of 0 to hold.
        kept.Turn(0, +1);
        foreach (int seed in new[] { 7, 12345, int.MaxValue })
        {
            var fresh = DialLock.Scramble(new RandomSource(seed), 4, 6, 7, 9, 4);
            // The fresh lock is made before this reading, so only reseeding and rescrambling in
            // place are measured, and they must allocate nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            random.Reseed(seed);
            kept.Rescramble(random, 7, 9, 4);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            for (int d = 0; d < 4; d++) Assert.Equal((fresh.Code(d), fresh.Shown(d)), (kept.Code(d), kept.Shown(d)));
            Assert.Equal((fresh.MovesLeft, 0), (kept.MovesLeft, kept.MovesMade));
        }
    }
}

public class LockPuzzleActivatorTests
{
    /// <summary>
    /// The listeners are added before Activate so that no result is missed, and one frame is
    /// stepped so that the panel has its first status line. The caller must dispose the returned
    /// engine.
    /// </summary>
    static (TestEngine T, LockPuzzleActivator Puzzle, List<string> Results) Make(float timeLimit = 75f)
    {
        var t = new TestEngine();
        UIEventSystem.Of(t.Engine);
        var puzzle = t.Engine.CreateObject("Bomb").AddComponent<LockPuzzleActivator>();
        puzzle.TimeLimit = timeLimit;
        var results = new List<string>();
        puzzle.OnWin.AddListener(() => results.Add("win"));
        puzzle.OnLose.AddListener(() => results.Add("lose"));
        puzzle.Activate();
        t.Step();
        return (t, puzzle, results);
    }

    /// <summary>
    /// Press and release fall in separate frames at the same point, so the button sees both. Each
    /// click therefore also takes two frames off the clock.
    /// </summary>
    static void Click(TestEngine t, Button b)
    {
        var at = b.GetComponent<Image>()!.ScreenRect.Center;
        t.Input.SetPointer(at, true);
        t.Step();
        t.Input.SetPointer(at, false);
        t.Step();
    }

    [Fact]
    public void The_status_line_follows_the_moves_left_and_the_time_left()
    {
        var (t, puzzle, _) = Make(timeLimit: 75f);
        using var _ = t;
        int moves = puzzle.Lock!.MovesLeft;
        Assert.Equal($"Moves left: {moves}      Time: 1:15", puzzle.View!.StatusText);
        // Sixty-one frames take just over a second off 75, leaving a little under 74. The line
        // must still read 1:14, so the fraction can't simply be cut off, which would give 1:13.
        t.Step(61);
        Assert.Equal($"Moves left: {moves}      Time: 1:14", puzzle.View!.StatusText);
        var m = puzzle.Lock.NextMove()!.Value;
        Click(t, puzzle.View!.ArrowOf(m.Dial, m.Direction));
        Assert.Equal($"Moves left: {moves - 1}      Time: 1:14", puzzle.View!.StatusText);
    }

    [Fact]
    public void Clicking_the_arrows_the_shortest_way_opens_it_and_the_win_comes_after_the_result_shows()
    {
        var (t, puzzle, results) = Make();
        using var _ = t;
        Assert.True(puzzle.IsShowing);
        Assert.StartsWith("Moves left:", puzzle.View!.StatusText);
        while (puzzle.Lock!.NextMove() is { } m) Click(t, puzzle.View!.ArrowOf(m.Dial, m.Direction));

        Assert.Equal("Unlocked!", puzzle.View!.StatusText);
        // The lock is open and the text says so, but the win is not reported until the result has
        // been held.
        Assert.Empty(results);
        // ResultHold is in seconds, so it is turned into frames at 60 a second, with two more to
        // spare.
        t.Step((int)(puzzle.ResultHold * 60) + 2);
        Assert.Equal(new[] { "win" }, results);
        Assert.False(puzzle.IsShowing);
    }

    [Fact]
    public void Spending_every_move_the_wrong_way_jams_it_and_so_does_the_clock()
    {
        var (t, puzzle, results) = Make();
        using (t)
        {
            // While an earlier dial is wrong, turning the last one can't open the lock, so the
            // loop below just turns it up. Once the suggested move is on the last dial, it is
            // turned the opposite way, which keeps it off its code until the moves run out.
            int last = puzzle.Lock!.DialCount - 1;
            // the last dial turns alone: turned away from its code, it never opens the lock
            while (!puzzle.Lock.IsJammed) puzzle.TurnDial(last, puzzle.Lock.NextMove() is { Dial: var d, Direction: var dir } && d == last ? -dir : +1);
            Assert.Contains("jams", puzzle.View!.StatusText);
            t.Step(120);
            Assert.Equal(new[] { "lose" }, results);
        }

        var (t2, timed, results2) = Make(timeLimit: 2f);
        using (t2)
        {
            // Sixty frames are half the two-second limit, so nothing is reported yet. The next 75
            // pass the limit and the further 100 cover the time the result stays on screen.
            t2.Step(60);
            Assert.Empty(results2);
            t2.Step(75 + 100);
            Assert.Equal(new[] { "lose" }, results2);
        }
    }

    [Fact]
    public void Keys_pick_a_dial_and_turn_it_once_per_push()
    {
        var (t, puzzle, _) = Make();
        using var __ = t;
        int before = puzzle.Lock!.Shown(1);
        // The axis is held for five frames and must still leave dial 1 selected, so holding it
        // doesn't repeat the step. Returning it to 0 for a frame ends the push.
        t.Input.SetAxis(InputLayer.Horizontal, 1);
        t.Step(5);
        t.Input.SetAxis(InputLayer.Horizontal, 0);
        t.Step();
        Assert.Equal(1, puzzle.SelectedDial);
        // Ten frames of holding count as one move. The expected symbol is taken modulo 6, so a
        // dial showing 5 goes on to 0.
        t.Input.SetAxis(InputLayer.Vertical, 1);
        t.Step(10);
        t.Input.SetAxis(InputLayer.Vertical, 0);
        t.Step();
        Assert.Equal(1, puzzle.Lock.MovesMade);
        Assert.Equal((before + 1) % 6, puzzle.Lock.Shown(1));

        // paused, the keys belong to the pause menu and the clock stands still
        t.Engine.Time.TimeScale = 0;
        // Read after the time scale is set to 0, so the ten paused frames must leave this value
        // exactly as it is.
        float left = puzzle.TimeLeft;
        t.Input.SetAxis(InputLayer.Vertical, 1);
        t.Step(10);
        t.Input.SetAxis(InputLayer.Vertical, 0);
        t.Step();
        Assert.Equal((1, left), (puzzle.Lock.MovesMade, puzzle.TimeLeft));
    }

    [Fact]
    public void The_panel_made_at_load_shows_each_puzzle_afresh_and_hides_between_and_another_size_gets_its_own()
    {
        var t = new TestEngine();
        using var _ = t;
        UIEventSystem.Of(t.Engine);
        LockPuzzleActivator Bomb()
        {
            var p = t.Engine.CreateObject("Bomb").AddComponent<LockPuzzleActivator>();
            // every lock takes six moves, so each puzzle's status line reads the same
            p.MinMoves = p.MaxMoves = 6;
            return p;
        }
        // another bomb's puzzle has shown that line already
        Bomb().Activate();
        var puzzle = Bomb();
        // as a level's load prepares its scene, the panel made on the way included
        t.Engine.Lifecycle.PrepareOnLoad(puzzle.GameObject.Scene.RootObjects);
        // Counted after the load preparation has made the panel, so any object that a later
        // activation made would show up in the check further down.
        int made = t.Engine.ObjectsMade;
        long before = GC.GetAllocatedBytesForCurrentThread();
        puzzle.Activate();
        // Read straight after Activate, so that the allocations of the step and the assertions
        // stay out of the measurement.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        t.Step();
        Assert.Equal(0, bytes);
        Assert.Equal(6 + puzzle.SpareMoves, puzzle.Lock!.MovesLeft);
        var panel = puzzle.View!;
        while (puzzle.Lock!.NextMove() is { } m) puzzle.TurnDial(m.Dial, m.Direction);
        Assert.Equal("Unlocked!", panel.StatusText);
        t.Step((int)(puzzle.ResultHold * 60) + 2);
        Assert.False(puzzle.IsShowing);
        Assert.False(panel.Root.ActiveSelf);

        puzzle.Activate();
        t.Step();
        Assert.Same(panel, puzzle.View);
        Assert.True(panel.Root.ActiveSelf);
        Assert.StartsWith("Moves left:", panel.StatusText);
        Assert.Equal(made, t.Engine.ObjectsMade);

        // Switching the puzzle's object off must hide the panel at once; no frame is stepped
        // before the check.
        puzzle.GameObject.SetActive(false);
        Assert.False(panel.Root.ActiveSelf);
        puzzle.GameObject.SetActive(true);
        // A panel belongs to one number of dials. With three, the old panel can't be reused, so a
        // new one takes its place and the old one must be destroyed rather than left hidden.
        puzzle.Dials = 3;
        puzzle.Activate();
        t.Step();
        Assert.NotSame(panel, puzzle.View);
        Assert.Equal(3, puzzle.View!.DialCount);
        Assert.False(panel.IsAlive);
    }
}
