/*
 * Plays level 0 with the bot once untimed, then three more times with every engine frame timed,
 * and prints the combined result. Each play builds a new engine, waits for the level to start, and
 * swaps in a frame runner that records wall and CPU time until the complete panel shows. Wall
 * times go to the caller's recorder, while CPU times, the slowest frame and JIT time gather in
 * static fields across the timed plays.
 */
using System.Diagnostics;
using Vorlix.Game.Bots;
using Vorlix.TestSupport;

namespace Vorlix.Bench;

/// <summary>
/// Frame times while the level-0 bot plays the mission headless: the game's own bot and route,
/// each engine frame timed on its own. One untimed play warms the process up,
/// then <see cref="Plays"/> plays are timed from the activity's start to the complete panel.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures frames
/// </summary>
internal static class LevelFrameFigure
{
    const int Plays = 3;
    /// <summary>
    /// Starts at zero ticks, so the first timed frame replaces it; the warm-up never touches it.
    /// </summary>
    static (long Ticks, long Cpu, int Frame, float Time) _slowest;
    static readonly FrameTimes _cpu = new();
    static TimeSpan _jit;

    static void Play(FrameTimes? times, out long allocated, out int gcs)
    {
        // These statics outlive an engine, so they are cleared before the next one is built.
        EnvironmentSceneLoadManager.initi = null;
        MusicManager.instance = null;
        using var game = new TestEngine(GameFigures.ContentRoot);
        var bot = new Bot(game.Engine, game.Input, () => game.Step());
        Autoplay.StartAsSelected(bot, 0, 0);
        Autoplay.WaitForStart(bot);
        // The baselines are read after the level has started, which keeps loading out of the
        // figures. The byte count covers the thread until the play ends, so the bot's work between
        // frames is included.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        if (times != null)
            game.RunFrame = (engine, dt) =>
            {
                // The CPU readings sit outside the stopwatch pair, so their own cost does not
                // enter the wall time.
                long c0 = FrameTimes.ThreadCpuTicks();
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(dt);
                long ticks = Stopwatch.GetTimestamp() - t0;
                long cpu = FrameTimes.ThreadCpuTicks() - c0;
                times.Add(ticks);
                _cpu.Add(cpu);
                // Frame number and game time are read after the frame has run. On a tie the
                // earlier frame stays.
                if (ticks > _slowest.Ticks) _slowest = (ticks, cpu, engine.Time.FrameCount, engine.Time.Time);
            };
        FirstShiftRoute.Play(bot);
        bot.Require(bot.WaitUntil(() => bot.CompletePanelShown, 5f), "no mission-complete panel");
        // Puts the plain runner back, so no frame run after the panel shows is recorded.
        game.RunFrame = static (e, dt) => e.Frame(dt);
        if (times != null) _jit += System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit;
        allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Generation 0's counter also rises with collections of older generations, so this is the
        // number of all collections.
        gcs = GC.CollectionCount(0) - collections;
    }

    public static void Report()
    {
        Play(null, out _, out _);
        var times = new FrameTimes();
        long allocated = 0;
        int gcs = 0;
        for (int i = 0; i < Plays; i++)
        {
            Play(times, out long a, out int g);
            allocated += a;
            gcs += g;
        }
        Console.WriteLine($"frame time while the bot plays level 0 headless, {Plays} plays after one warm-up play:");
        Console.WriteLine($"  {times}  (aim p99 < 2 ms)");
        if (OperatingSystem.IsLinux()) Console.WriteLine($"  the same frames in the thread's own CPU time: {_cpu}");
        Console.WriteLine($"  slowest frame: engine frame {_slowest.Frame} at game time {_slowest.Time:F2} s, {GameFigures.Ms(_slowest.Ticks):F1} ms ({GameFigures.Ms(_slowest.Cpu):F1} ms on the CPU)");
        // Count is the total of recorded frames even when it exceeds the ring of 20,000, whereas
        // the percentiles cover only what the ring still holds. Max avoids dividing by zero when
        // nothing was recorded.
        Console.WriteLine($"  {times.Count} frames, {allocated / Math.Max(times.Count, 1)} bytes allocated a frame, {gcs} collections, {_jit.TotalMilliseconds:F1} ms compiling methods on the frame thread");
    }
}
