/*
 * Holds two benchmarks of per-frame ticking. The first calls 10,000 trivial tick methods in three
 * ways: a loop over an interface array, the manager's own update, and the bare multicast delegate;
 * all three reach the same component instances. The second runs whole engine frames over 500
 * components the engine updates directly and 500 that join the manager's chain when enabled. Each
 * class builds its engine in setup and shuts it down in cleanup.
 */
using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// The game manager's tick chain, as its frame callback walks it, against a plain loop over the same
/// interface and against invoking the chain's multicast delegate directly.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --filter *HubBench*
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class HubBench
{
    const int Entries = 10_000;

    /// <summary>
    /// Has no OnEnable that joins the chain, so adding the component registers nothing; Setup
    /// places its TickUpdate in the chain itself.
    /// </summary>
    sealed class Ticked : Vorlix.Engine.Component, IUpdateOptimizer
    {
        public int Count;
        public void AddUpdate() => GameManager.JoinTick(TickUpdate);
        public void RemoveUpdate() => GameManager.LeaveTick(TickUpdate);
        public void TickUpdate() => Count++;
    }

    GameEngine _engine = null!;
    GameManager.TickUpdate _chain = null!;
    /// <summary>
    /// Typed as the interface, so TickChain enters the manager through an IUpdate call.
    /// </summary>
    IUpdate _manager = null!;
    IUpdateOptimizer[] _array = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var gm = _engine.CreateObject("gm").AddComponent<GameManager>();
        var host = _engine.CreateObject("host");
        _array = new IUpdateOptimizer[Entries];
        var entries = new Delegate[Entries];
        for (int i = 0; i < Entries; i++)
        {
            var t = host.AddComponent<Ticked>();
            _array[i] = t;
            // The cast fixes the delegate type: Delegate.Combine throws when its entries differ in
            // type, and the combined result is cast back to GameManager.TickUpdate.
            entries[i] = (GameManager.TickUpdate)t.TickUpdate;
        }
        // joined in one go: joining one by one rebuilds the list each time
        gm.m_TickUpdate = (GameManager.TickUpdate)Delegate.Combine(entries)!;
        // Delegates are immutable, so this keeps the list as it is now; a later join or leave on
        // the manager would not show up here.
        _chain = gm.m_TickUpdate;
        _manager = gm;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        // The local copy with its own Length as the bound lets the JIT leave out the index checks,
        // keeping the baseline close to the bare calls.
        var a = _array;
        for (int i = 0; i < a.Length; i++) a[i].TickUpdate();
    }

    [Benchmark]
    public void TickChain() => _manager.Update();

    [Benchmark]
    public void MulticastDelegate() => _chain();
}

/// <summary>Managed allocation of a steady-state frame with 1,000 ticking components.</summary>
[MemoryDiagnoser]
public class FrameAllocationBench
{
    sealed class Spinner : Vorlix.Engine.Component, IUpdate
    {
        public void Update() => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(Time.DeltaTime, 0, 0);
    }

    /// <summary>
    /// Joins on enable and leaves on disable, so its place in the chain follows the object's active
    /// state.
    /// </summary>
    sealed class HubTicked : Vorlix.Engine.Component, IUpdateOptimizer
    {
        protected internal override void OnEnable() => AddUpdate();
        protected internal override void OnDisable() => RemoveUpdate();
        public void AddUpdate() => GameManager.JoinTick(TickUpdate);
        public void RemoveUpdate() => GameManager.LeaveTick(TickUpdate);
        public void TickUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * Time.DeltaTime;
    }

    GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        // Everything is built under an inactive root, so the components are enabled together by
        // SetActive(true), once the manager and all 1,000 objects exist.
        var root = _engine.CreateInactiveObject("level");
        _engine.CreateObject("gm", parent: root.Transform).AddComponent<GameManager>();
        for (int i = 0; i < 500; i++) _engine.CreateObject("s" + i, parent: root.Transform).AddComponent<Spinner>();
        for (int i = 0; i < 500; i++) _engine.CreateObject("h" + i, parent: root.Transform).AddComponent<HubTicked>();
        root.SetActive(true);
        // Ten frames run first, so one-time work such as first-frame starts stays out of the
        // measured ones.
        for (int i = 0; i < 10; i++) _engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);
}
