/*
 * Measures navigation on the City scene with plain stopwatch runs and prints the results beside
 * their aims. One engine and one mesh serve the whole run: the report loads the scenes, times
 * bakes and cache reads, then hands the same mesh to the path query figures and last to the agent
 * figures. The order matters, because the queries and agents need a baked mesh and the agents stay
 * in the engine once created. The data folder is temporary and also holds the bake cache.
 */
using System.Diagnostics;
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// Navigation on the real City: the bake (and reading it back from the cache), path queries
/// between random reachable pairs (median, p99, bytes allocated each), and 50 agents following
/// one moving target (cost of their physics step).
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures nav
/// </summary>
internal static class NavigationFigure
{
    const int Bakes = 9, Pairs = 1000, Agents = 50, AgentSteps = 600;

    public static void Report()
    {
        string data = GameFigures.NewDataDir();
        var engine = new GameEngine(new EngineOptions { DataDir = data, ContentRoot = GameFigures.ContentRoot });
        UIEventSystem.Of(engine);
        engine.Scenes.Load("City");
        engine.Scenes.Load("Controller", LoadSceneMode.Additive);
        engine.Frame(1f / 60f);
        var nav = NavMesh.Of(engine);

        long b0 = Stopwatch.GetTimestamp();
        nav.EnsureCurrent();
        double first = GameFigures.Ms(Stopwatch.GetTimestamp() - b0);
        var bakes = new List<double>();
        for (int i = 0; i < Bakes; i++)
        {
            // Forced, since the scene has not changed between rounds and the bake itself is what
            // is timed.
            nav.Bake(evenIfUnchanged: true);
            bakes.Add(nav.LastBakeMilliseconds);
        }
        Console.WriteLine($"City navigation mesh: {nav.PolygonCount} polygons over {nav.NodeCount} cells");
        Console.WriteLine($"  bake: first {first:0.0} ms (with JIT), then {GameFigures.Summary(bakes)} over {Bakes} bakes  (aim < 150 ms)");

        string cache = Path.Combine(data, "navcache");
        nav.CacheFolder = cache;
        // This bake is left out of the loads; the ones after it must come from the cache, or the
        // run stops.
        nav.Bake(evenIfUnchanged: true); // writes the cache
        var loads = new List<double>();
        for (int i = 0; i < Bakes; i++)
        {
            nav.Bake(evenIfUnchanged: true);
            if (!nav.LastBakeFromCache) throw new InvalidOperationException("the cached mesh was not used");
            loads.Add(nav.LastBakeMilliseconds);
        }
        Console.WriteLine($"  from the cache: {GameFigures.Summary(loads)}  (aim < 10 ms; includes collecting and hashing the colliders)");
        nav.CacheFolder = null;

        QueryFigures(nav);
        AgentFigures(engine, nav);
        engine.Shutdown();
        GameFigures.RemoveDataDir(data);
    }

    /// <summary>
    /// Picks a polygon by index, so small and large ones are equally likely, then a point between
    /// opposite corners 0 and 2. Corners (0, 1, 0) and (4, 1, 2) with draws 0.25 and 0.5 give (1,
    /// 1, 1); the height is corner 0's.
    /// </summary>
    static Vector3 RandomPoint(NavMesh nav, Random rng)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        nav.GetPolygon(rng.Next(nav.PolygonCount), c);
        return new Vector3(MathUtil.LerpUnclamped(c[0].X, c[2].X, rng.NextSingle()), c[0].Y, MathUtil.LerpUnclamped(c[0].Z, c[2].Z, rng.NextSingle()));
    }

    static void QueryFigures(NavMesh nav)
    {
        var rng = new Random(7);
        var path = new NavMeshPath();
        var pairs = new List<(Vector3, Vector3)>();
        // reachable pairs: from a point of the street network to anywhere it reaches
        var hub = new Vector3(0, 0, 0);
        nav.SamplePosition(hub, out var hit, 20f);
        while (pairs.Count < Pairs)
        {
            var a = RandomPoint(nav, rng);
            var b = RandomPoint(nav, rng);
            // Both legs share one path object, so each status has to be read before the next query
            // overwrites it.
            if (nav.CalculatePath(hit.Position, a, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete
                && nav.CalculatePath(a, b, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete)
                pairs.Add((a, b));
        }
        // An untimed pass over the same pairs keeps first-call costs out of the times and the
        // allocation count.
        foreach (var (a, b) in pairs) nav.CalculatePath(a, b, NavMesh.AllAreas, path);
        // Sized up front, so adding times does not grow the list and count as query allocation.
        var times = new List<double>(Pairs);
        long corners = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (a, b) in pairs)
        {
            long t0 = Stopwatch.GetTimestamp();
            nav.CalculatePath(a, b, NavMesh.AllAreas, path);
            times.Add(GameFigures.Ms(Stopwatch.GetTimestamp() - t0));
            corners += path.CornerCount;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        // The indexes rely on the sort: of 1000 times, 500 is the median and 990 the p99.
        // Milliseconds times 1000 give µs.
        Console.WriteLine($"  path query, {Pairs} random reachable pairs: median {times[Pairs / 2] * 1000:0.0} µs, p99 {times[Pairs * 99 / 100] * 1000:0.0} µs, max {times[^1] * 1000:0.0} µs  (aim p99 < 200 µs)");
        Console.WriteLine($"    {corners / (double)Pairs:0.0} corners on average; {allocated / (double)Pairs:0.#} bytes allocated per query (aim 0)");
    }

    static void AgentFigures(GameEngine engine, NavMesh nav)
    {
        nav.SamplePosition(Vector3.Zero, out var centre, 20f);
        var target = centre.Position;
        var agents = new List<NavMeshAgent>();
        var rng = new Random(3);
        for (int i = 0; i < Agents; i++)
        {
            var go = engine.CreateObject("Agent " + i);
            var at = target + new Vector3(rng.NextSingle() * 16 - 8, 0, rng.NextSingle() * 16 - 8);
            nav.SamplePosition(at, out var h, 10f);
            go.Transform.Position = h.Position;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.StoppingDistance = 1.5f;
            agents.Add(agent);
        }
        var system = NavMeshAgentSystem.Of(engine);
        float dt = engine.Time.FixedDeltaTime;
        var times = new List<double>(AgentSteps);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < AgentSteps; step++)
        {
            // the target walks a circle of 6 m at 2 m/s
            float a = step * dt * 2f / 6f;
            // The angle is distance over radius: at a 0.02 s step, step 150 is 3 s, 6 m and so 1
            // radian.
            var goal = target + new Vector3(MathF.Cos(a) * 6, 0, MathF.Sin(a) * 6);
            // Outside the stopwatch, but inside the allocation count.
            foreach (var agent in agents) agent.SetDestination(goal);
            long t0 = Stopwatch.GetTimestamp();
            // Stepped directly rather than through an engine frame, so only the agent system's
            // work is timed.
            system.Step(FrameStage.Physics, dt);
            times.Add(GameFigures.Ms(Stopwatch.GetTimestamp() - t0));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The times drop the first 60 steps as warm-up; the bytes cover all 600, in whole-number
        // division, so under 600 in total prints 0.
        Console.WriteLine($"  {Agents} agents following one moving target, {AgentSteps} physics steps: {GameFigures.Summary(times.Skip(60).ToList())} per step  (aim < 0.5 ms); {allocated / AgentSteps} bytes allocated per step");
    }
}
