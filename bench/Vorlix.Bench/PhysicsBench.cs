using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// Physics cost of a level: 100 upright capsule characters walking (velocity set every frame, two
/// ground probes each) on a 12,800-triangle mesh ground with 30 loose boxes and 40 static blocks.
/// One benchmark operation is one 60 Hz engine frame (physics runs at the fixed 50 Hz, so most frames
/// hold one physics step and some none). The cleanup prints median and p99 of the frames and of the
/// physics steps measured during the run, in wall time and (on Linux) in the thread's own CPU time,
/// which stays meaningful when the machine is busy with other work.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --filter '*PhysicsBench*'
/// </summary>
public class PhysicsBench
{
    const int Characters = 100;
    const int Boxes = 30;

    GameEngine _engine = null!;
    PhysicsWorld _world = null!;
    readonly List<Rigidbody> _walkers = new();
    readonly FrameTimes _frameTimes = new(), _stepTimes = new(), _frameCpu = new();
    int _tick;
    long _stepBegin;

    /// <summary>Drives the walkers each frame, as a character controller would.</summary>
    sealed class Walkers(PhysicsBench bench) : IFrameSystem
    {
        public void Step(FrameStage stage, float dt) => bench.Walk();
    }

    /// <summary>Times the physics stage: one is registered before the world's own system, one after.</summary>
    sealed class StepTimer(PhysicsBench bench, bool start) : IFrameSystem
    {
        public void Step(FrameStage stage, float dt)
        {
            long now = Stopwatch.GetTimestamp();
            if (start) bench._stepBegin = now;
            else bench._stepTimes.Add(now - bench._stepBegin);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        _engine.AddSystem(FrameStage.Physics, new StepTimer(this, start: true), first: true);
        _world = PhysicsWorld.Of(_engine);
        _engine.AddSystem(FrameStage.Physics, new StepTimer(this, start: false));
        _engine.AddSystem(FrameStage.Animation, new Walkers(this));

        var ground = _engine.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        var (verts, tris) = Terrain(80, 2f);
        ground.AddComponent<MeshCollider>().SetMesh(verts, tris);

        var rnd = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var block = _engine.CreateObject("Block" + i);
            block.Transform.Position = new Vector3(rnd.Next(-70, 70), 1, rnd.Next(-70, 70));
            block.Transform.LocalScale = new Vector3(2, 2, 2);
            block.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < Boxes; i++)
        {
            var box = _engine.CreateObject("Box" + i);
            box.Transform.Position = new Vector3(rnd.Next(-30, 30), 2 + i % 3, rnd.Next(-30, 30));
            box.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            box.AddComponent<Rigidbody>().Mass = 10;
        }
        for (int i = 0; i < Characters; i++)
        {
            var go = _engine.CreateObject("Walker" + i);
            go.Layer = Layers.Player;
            go.Transform.Position = new Vector3(i % 10 * 6 - 27, 0.3f, i / 10 * 6 - 27);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f;
            cap.Height = 1.8f;
            cap.Center = new Vector3(0, 0.9f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 70;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            _walkers.Add(rb);
        }
        for (int i = 0; i < 120; i++) _engine.Frame(1f / 60f);
        _frameTimes.Clear();
        _stepTimes.Clear();
        _frameCpu.Clear();
    }

    void Walk()
    {
        _tick++;
        int groundMask = LayerMask.GetMask("Ground");
        for (int i = 0; i < _walkers.Count; i++)
        {
            var rb = _walkers[i];
            float a = _tick * 0.01f + i;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var p = rb.Transform.Position;
            _world.Raycast(new Ray(p + new Vector3(0.1f, 0.5f, 0), -Vector3.UnitY), 0.8f, groundMask, out _);
            _world.Raycast(new Ray(p + new Vector3(-0.1f, 0.5f, 0), -Vector3.UnitY), 0.8f, groundMask, out _);
            rb.Velocity = new Vector3(dir.X * 1.6f, rb.Velocity.Y, dir.Z * 1.6f);
        }
    }

    static (Vector3[] Vertices, int[] Triangles) Terrain(int cells, float cell)
    {
        int n = cells + 1;
        float half = cells * cell / 2;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float px = x * cell - half, pz = z * cell - half;
                v[z * n + x] = new Vector3(px, 0.15f * MathF.Sin(px / 5) * MathF.Cos(pz / 7), pz);
            }
        var t = new List<int>(cells * cells * 6);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // faces up: cross(b - a, c - a) points to +Y
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v, t.ToArray());
    }

    [Benchmark(Description = "60 Hz frame, 100 walkers")]
    public void Frame()
    {
        long c0 = FrameTimes.ThreadCpuTicks();
        _frameTimes.Frame(_engine);
        _frameCpu.Add(FrameTimes.ThreadCpuTicks() - c0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// physics frames: {_frameTimes}");
        Console.WriteLine($"// physics steps:  {_stepTimes}");
        if (OperatingSystem.IsLinux()) Console.WriteLine($"// frames, thread CPU time: {_frameCpu}");
        int onGround = _walkers.Count(w => w.Transform.Position.Y is > -0.3f and < 0.3f);
        Console.WriteLine($"// walkers on the ground at the end: {onGround}/{_walkers.Count}");
        _engine.Shutdown();
    }
}
