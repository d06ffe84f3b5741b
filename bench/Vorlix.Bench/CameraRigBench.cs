/*
 * Measures one manual step of a camera brain while it blends between two cameras. Setup builds an
 * engine, the brain, an orbit camera and 19 plain cameras on one player, then raises and drops
 * priorities around two brain updates so that a blend is under way. The benchmark steps only the
 * brain, never a whole engine frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>The camera rig's cost per frame: 20 virtual cameras, an orbit camera and one blend running.</summary>
[MemoryDiagnoser]
public class CameraRigBench
{
    GameEngine _engine = null!;
    CameraBrain _brain = null!;
    VirtualCamera _a = null!, _b = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var player = _engine.CreateObject("player").Transform;
        _brain = _engine.CreateObject("Main Camera").AddComponent<CameraBrain>();
        _brain.UpdateMethod = BrainUpdateMethod.ManualUpdate;
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.EaseInOut, 1000f);
        var orbit = _engine.CreateObject("orbit").AddComponent<OrbitCamera>();
        orbit.Follow = player;
        orbit.AvoidObstacles = false;
        for (int i = 0; i < 19; i++)
        {
            var cam = _engine.CreateObject("cam" + i).AddComponent<VirtualCamera>();
            // Priorities cycle through 0 to 4, so the 50 and 60 set below outrank them.
            cam.Priority = i % 5;
            cam.Follow = player;
            cam.LookAt = player;
            cam.Transform.Position = new Vector3(i, 2, -5);
        }
        _a = orbit;
        _b = _engine.Find("cam3")!.GetComponent<VirtualCamera>()!;
        // cam3 must win one update first: the second update then has a live camera to blend away
        // from.
        _b.Priority = 50;
        _brain.ManualUpdate();
        _b.Priority = 0;
        _a.Priority = 60;
        // the switch starts a long blend that runs through the whole measurement
        _brain.ManualUpdate();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void BrainStep()
    {
        // Adds 0 and 0.001 in turn, so the brain's starting position shifts on every second call.
        _brain.Transform.Position += Vector3.UnitX * ((_frame++ & 1) * 0.001f);
        _brain.ManualUpdate();
    }
}
