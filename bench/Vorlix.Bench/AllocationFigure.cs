using System.Reflection;
using Vorlix.Engine;
using Vorlix.Game.Bots;
using Vorlix.TestSupport;

namespace Vorlix.Bench;

/// <summary>
/// Bytes allocated inside engine frames while each level's bot plays it headless, the bot's own
/// work between frames left out. Each level is played twice in one engine, as a player going on
/// to the next mission does: the first play fills the pools and tables that are kept (first use),
/// the second shows what allocates every time. Frames that write a log line, send an analytics
/// report or write preferences are counted apart, each with its reason: those build strings on
/// purpose; so are the frames of a scene load in play (a bot restarting its mission): from the frame
/// a scene is built or joins or leaves the loaded ones to the level's start again, counted as the
/// first play's recording starts (its activity switched on and a second more). After one warm-up
/// play of each level:
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures alloc
/// </summary>
internal static class AllocationFigure
{
    /// <summary>Brackets each frame stage so an allocating frame says where its bytes went.</summary>
    sealed class StageProbe(string name, long[] bytes, int slot) : IFrameSystem
    {
        public static long Mark;
        public void Step(FrameStage stage, float dt)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            // a stage's "first" probe closes what ran before it; its last probe closes the stage
            bytes[slot] += now - Mark;
            Mark = now;
        }
        public override string ToString() => name;
    }

    static readonly string[] Slots =
        ["before input stage", "input systems", "physics systems", "fixed-step callbacks and starts", "update callbacks, routines",
         "animation systems", "ik systems", "late update, destruction, scene changes, end-of-frame work", "end-of-frame systems", "preference flush"];

    sealed class PlayFigure
    {
        public int Frames, AllocatingFrames, LogFrames, ReportFrames, PrefsFrames, LoadFrames, ExceptedFrames;
        // what the allocating frames did besides: start a routine (its iterator), make objects
        public int RoutineFrames, ObjectFrames, OtherFrames;
        public long Bytes, ExceptedBytes, MaxFrame;
        public readonly long[] ByStage = new long[Slots.Length];
        public readonly List<string> Samples = new();

        public string Line()
        {
            double perFrame = Frames == 0 ? 0 : (double)Bytes / Frames;
            return $"{perFrame:F1} B a frame over {Frames} frames; {AllocatingFrames} frames allocated {Bytes} B (largest {MaxFrame} B); "
                + $"of those {RoutineFrames} started a routine, {ObjectFrames} made objects, {OtherFrames} neither; "
                + $"excepted {ExceptedFrames} frames, {ExceptedBytes} B ({LogFrames} wrote a log line, {ReportFrames} sent a report, {PrefsFrames} wrote preferences, {LoadFrames} loaded a scene)";
        }
    }

    static (PlayFigure First, PlayFigure Again) Play(LevelRoute route, bool record)
    {
        EnvironmentSceneLoadManager.initi = null;
        MusicManager.instance = null;
        using var game = new TestEngine(GameFigures.ContentRoot);
        var engine = game.Engine;
        var stageBytes = new long[Slots.Length];
        // each stage's slot, and the slot of what runs between the stage before and it: before a physics
        // step come the starts and the step before's fixed-step callbacks, not the input systems
        (FrameStage Stage, int Before, int Slot)[] stages =
            [(FrameStage.Input, 0, 1), (FrameStage.Physics, 3, 2), (FrameStage.Animation, 4, 5), (FrameStage.IK, 5, 6), (FrameStage.EndOfFrame, 7, 8)];
        foreach (var (stage, before, slot) in stages)
        {
            engine.AddSystem(stage, new StageProbe(stage + " first", stageBytes, before), first: true);
            engine.AddSystem(stage, new StageProbe(stage + " last", stageBytes, slot));
        }
        int logged = 0;
        engine.Log.Written += _ => logged++;
        var reports = AnalyticsSender.Of(engine);
        var bot = new Bot(engine, game.Input, () => game.Step());
        PlayFigure Once()
        {
            var figure = new PlayFigure();
            Autoplay.StartAsSelected(bot, route.Level, route.Level);
            Autoplay.WaitForStart(bot);
            var scenesBefore = new List<Scene>();
            var operations = (List<SceneLoadOperation>)typeof(SceneLoader).GetField("_operations", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(engine.Scenes)!;
            // a load in play lasts until the level has started again (see Autoplay.WaitForStart)
            bool loading = false;
            float loadedAt = float.MaxValue;
            if (record)
                game.RunFrame = (e, dt) =>
                {
                    scenesBefore.Clear();
                    scenesBefore.AddRange(e.Scenes.Loaded);
                    int logBefore = logged, reportsBefore = reports.Enqueued, writesBefore = e.Prefs.Writes;
                    int routinesBefore = e.Routines.StartedCount, objectsBefore = e.ObjectsMade;
                    bool dirtyBefore = e.Prefs.IsDirty;
                    Array.Clear(stageBytes);
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    StageProbe.Mark = b0;
                    e.Frame(dt);
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    stageBytes[^1] += b1 - StageProbe.Mark;
                    long bytes = b1 - b0;
                    figure.Frames++;
                    if (!scenesBefore.SequenceEqual(e.Scenes.Loaded) || BuiltIn(operations, e.Time.FrameCount))
                    {
                        loading = true;
                        loadedAt = float.MaxValue;
                    }
                    if (loading && loadedAt == float.MaxValue && ActivityManager.Instance?.currentActivity is { } a && a.GameObject.ActiveInHierarchy)
                        loadedAt = e.Time.Time;
                    bool load = loading;
                    if (loading && e.Time.Time >= loadedAt + 1f) loading = false;
                    if (bytes == 0) return;
                    bool log = logged != logBefore, report = reports.Enqueued != reportsBefore, prefs = dirtyBefore || e.Prefs.IsDirty || e.Prefs.Writes != writesBefore;
                    if (log || report || prefs || load)
                    {
                        figure.ExceptedFrames++;
                        figure.ExceptedBytes += bytes;
                        if (log) figure.LogFrames++;
                        if (report) figure.ReportFrames++;
                        if (prefs) figure.PrefsFrames++;
                        if (load) figure.LoadFrames++;
                        return;
                    }
                    figure.AllocatingFrames++;
                    bool routine = e.Routines.StartedCount != routinesBefore, made = e.ObjectsMade != objectsBefore;
                    if (routine) figure.RoutineFrames++;
                    if (made) figure.ObjectFrames++;
                    if (!routine && !made) figure.OtherFrames++;
                    figure.Bytes += bytes;
                    figure.MaxFrame = Math.Max(figure.MaxFrame, bytes);
                    for (int i = 0; i < Slots.Length; i++) figure.ByStage[i] += stageBytes[i];
                    if (figure.Samples.Count < 12)
                        figure.Samples.Add($"frame {e.Time.FrameCount} t={e.Time.Time:F2}: {bytes} B ("
                            + string.Join(", ", Slots.Select((s, i) => (s, b: stageBytes[i])).Where(x => x.b != 0).Select(x => $"{x.s} {x.b}")) + ")");
                };
            route.Play(bot);
            bot.Require(bot.WaitUntil(() => bot.CompletePanelShown, Autoplay.ResultSeconds), $"level {route.Level}: no mission-complete panel");
            game.RunFrame = static (e, dt) => e.Frame(dt);
            return figure;
        }
        var first = Once();
        return (first, Once());
    }

    static bool BuiltIn(List<SceneLoadOperation> operations, int frame)
    {
        foreach (var op in operations)
            if (op.Prepared && op.PreparedFrame == frame) return true;
        return false;
    }

    public static void Report(bool detail)
    {
        Console.WriteLine("bytes allocated inside engine frames while each level's bot plays it twice in one engine (after one warm-up play each):");
        foreach (var route in LevelRoutes.All) Play(route, record: false);
        foreach (var route in LevelRoutes.All)
        {
            var (first, again) = Play(route, record: true);
            Console.WriteLine($"  level {route.Level} ({route.Title}):");
            Console.WriteLine($"    first play: {first.Line()}");
            Console.WriteLine($"    again:      {again.Line()}");
            if (!detail) continue;
            foreach (var (name, f) in new[] { ("first play", first), ("again", again) })
            {
                if (f.AllocatingFrames == 0) continue;
                Console.WriteLine($"    {name} by stage: " + string.Join(", ", Slots.Select((s, i) => (s, b: f.ByStage[i])).Where(x => x.b != 0).Select(x => $"{x.s} {x.b}")));
                foreach (var s in f.Samples) Console.WriteLine("      " + s);
            }
        }
    }
}
