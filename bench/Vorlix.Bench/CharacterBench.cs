using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orin;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// 100 player characters (the Player prefab: humanoid body, locomotion animator, rigid body,
/// capsule, grounder, controller) walking circles on a level with blocks. One operation is one
/// 60 Hz engine frame: physics steps, the controllers' moves, the animators' steps with root motion.
/// The cleanup prints median and p99 of the frames measured during the run.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --filter '*CharacterBench*'
/// </summary>
[MemoryDiagnoser]
public class CharacterBench
{
    const int Characters = 100;

    GameEngine _engine = null!;
    readonly List<CharacterController> _walkers = new();
    readonly FrameTimes _frames = new(), _physics = new(), _animation = new();
    long _stageBegin;

    /// <summary>Times one stage: one runs before the stage's own systems, one after.</summary>
    sealed class StageTimer(CharacterBench bench, bool start) : IFrameSystem
    {
        public void Step(FrameStage stage, float dt)
        {
            long now = Stopwatch.GetTimestamp();
            if (start) { bench._stageBegin = now; return; }
            (stage == FrameStage.Physics ? bench._physics : bench._animation).Add(now - bench._stageBegin);
        }
    }

    /// <summary>Steers every walker on its own circle, once per frame like the player's input.</summary>
    internal sealed class Steering : Component, IUpdate
    {
        public List<CharacterController> Walkers = null!;

        public void Update()
        {
            float t = Time.Time;
            for (int i = 0; i < Walkers.Count; i++)
            {
                float heading = i * 0.7f + 0.175f * t;
                Walkers[i].Move(new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * 0.5f, false);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        _engine.AddSystem(FrameStage.Physics, new StageTimer(this, start: true), first: true);
        _engine.AddSystem(FrameStage.Animation, new StageTimer(this, start: true), first: true);
        PhysicsWorld.Of(_engine);
        AnimationSystem.Of(_engine);
        _engine.AddSystem(FrameStage.Physics, new StageTimer(this, start: false));
        _engine.AddSystem(FrameStage.Animation, new StageTimer(this, start: false));
        var ground = _engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(260, 1, 260);
        ground.AddComponent<BoxCollider>();
        for (int i = 0; i < 40; i++)
        {
            var block = _engine.CreateObject("Block" + i);
            block.Transform.Position = new Vector3((i % 8) * 25 - 90, 1, (i / 8) * 40 - 85);
            block.Transform.LocalScale = new Vector3(3, 2, 3);
            block.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < Characters; i++)
        {
            var go = _engine.Scenes.InstantiatePrefab("Player", null);
            go.Transform.Position = new Vector3((i % 10) * 20 - 90, 0, (i / 10) * 20 - 90);
            _walkers.Add(go.GetComponent<CharacterController>()!);
        }
        _engine.CreateObject("Steering").AddComponent<Steering>().Walkers = _walkers;
        // into the walk before measuring
        for (int i = 0; i < 120; i++) _engine.Frame(1f / 60f);
        _physics.Clear();
        _animation.Clear();
    }

    [Benchmark(Description = "60 Hz frame, 100 characters")]
    public void Frame() => _frames.Frame(_engine);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// character frames: {_frames}");
        Console.WriteLine($"// physics steps:    {_physics}");
        Console.WriteLine($"// animators:        {_animation}");
        int grounded = _walkers.Count(w => w.m_IsGrounded && MathF.Abs(w.Transform.Position.Y) < 0.05f);
        int walking = _walkers.Count(w => w.m_Animator!.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
        Console.WriteLine($"// grounded {grounded}/{_walkers.Count}, walking {walking}/{_walkers.Count}");
        _engine.Shutdown();
    }
}
