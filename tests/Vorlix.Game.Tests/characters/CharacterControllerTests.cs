/*
 * Checks the character's movement: how a move vector becomes forward, turn and animator values,
 * how the ground probes decide between standing, jumping and landing, and which source sets the
 * body's velocity. Character builds a complete character and steps once so that its components are
 * started; the tests then call Move directly and read the controller's fields. Some results are
 * there as soon as Move returns, while velocities driven by root motion or fixed speeds and
 * animator state changes are read after a further engine step. The engine in _s belongs to one
 * test, because xUnit creates a new instance for each.
 */
using System.Numerics;
using Orin;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class CharacterControllerTests : IDisposable
{
    const float Dt = TestEngine.Dt;
    readonly TestEngine _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sizes the box through the transform's scale, so the collider keeps its default size. The
    /// object is returned so that a test can reuse the helper for a wall.
    /// </summary>
    GameObject Ground(Vector3 center, Vector3 size)
    {
        var g = _s.Create("Ground");
        g.Transform.Position = center;
        g.Transform.LocalScale = size;
        g.AddComponent<BoxCollider>();
        return g;
    }

    /// <summary>
    /// With withGrounder false the grounder argument is ignored and m_Grounder is left unassigned.
    /// The masks and the grounder must be set before the step at the end, since that is when the
    /// controller starts and looks for its grounder.
    /// </summary>
    CharacterController Character(Vector3 at, AnimatorController? controller = null, Grounder? grounder = null, bool withGrounder = true)
    {
        var go = _s.Create("Character");
        go.Layer = Layers.Player;
        go.Transform.Position = at;
        var a = go.AddComponent<Animator>();
        a.RuntimeController = controller ?? AnimatorControllers.Of(_s.Engine).Get("Locomotion");
        go.AddComponent<Rigidbody>();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0, 1, 0);
        var c = go.AddComponent<CharacterController>();
        if (withGrounder) c.m_Grounder = grounder ?? new Grounder { GroundCheckOffset = [Vector3.Zero] };
        c.GroundMask = 1 << Layers.Default;
        _s.Step();
        return c;
    }

    /// <summary>
    /// Forward X comes first in Atan2, so the angle is 0 along +Z and 90 along +X, in the range
    /// -180 to 180.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    [Fact]
    public void ZeroInputOnGroundKeepsFacingAndHeadsRunForThree()
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        var c = Character(Vector3.Zero);
        var a = c.m_Animator!;
        // Starts far from 3 so that the damped fall towards it can be seen.
        a.SetFloat("Run", 100);
        var facing = c.Transform.Rotation;
        c.Move(Vector3.Zero, false);
        Assert.True(c.m_IsGrounded);
        Assert.Equal(c.Transform.Forward, c.m_MoveDirection);
        Assert.Equal(0f, c.m_TurnAmount);
        Assert.Equal(0f, c.m_ForwardAmount);
        Assert.Equal(0f, a.GetFloat("Walk"));
        // One call must move the value without arriving, which tells damping from a plain set.
        Assert.InRange(a.GetFloat("Run"), 3.01f, 99.99f);
        Assert.Equal(facing, c.Transform.Rotation);
        // The engine is not stepped in between: the damping advances with each Move call.
        for (int i = 0; i < 300; i++) c.Move(Vector3.Zero, false);
        Assert.Equal(3f, a.GetFloat("Run"), 1);
    }

    /// <summary>
    /// A move longer than 1 is shortened, so z = 2 gives a forward amount of 1. The run amount is
    /// 100 times the forward amount and not below 0: 0.5 gives 50 and -1 gives 0. The turn amount
    /// is the heading in radians from straight ahead, so backwards is pi and right is pi / 2.
    /// </summary>
    [Theory]
    // move (in the character's frame: it faces +Z), forward amount, run amount, turn amount, "Walk"
    [InlineData(0f, 2f, 1f, 100f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0.5f, 50f, 0f, 1f)]
    [InlineData(0f, -1f, -1f, 0f, MathF.PI, 0f)]
    [InlineData(1f, 0f, 0f, 0f, MathF.PI / 2, 0f)]
    public void MoveTakesForwardPartHeadingAndTurnRate(float x, float z, float forward, float run, float turn, float walk)
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        var c = Character(Vector3.Zero);
        float before = Yaw(c.Transform);
        c.Move(new Vector3(x, 0, z), false);
        Assert.Equal(forward, c.m_ForwardAmount, 4);
        Assert.Equal(run, c.m_RunAmount, 3);
        Assert.Equal(turn, c.m_TurnAmount, 4);
        Assert.Equal(walk, c.m_Animator!.GetFloat("Walk"));
        // the turn rate runs from the stationary 180 to the moving 360 by the forward amount, clamped
        float rate = MathUtil.Lerp(180f, 360f, MathUtil.Clamp01(forward));
        float turned = MathUtil.DeltaAngle(before, Yaw(c.Transform));
        // For the move to the right the forward amount is 0, so the rate is 180 and the turn is
        // 180 * 1.5708, about 283 degrees per second, times Dt. DeltaAngle brings the expected
        // value into the same half-turn range as the measured one.
        Assert.Equal(MathUtil.DeltaAngle(0, rate * turn * Dt), turned, 2);
        // "Run" heads for the run amount only above 0.75 forward, else for 3
        for (int i = 0; i < 400; i++) c.Move(c.Transform.TransformDirection(new Vector3(0, 0, z)), false);
        // The 0.5 case shows the threshold: its run amount is 50, yet "Run" settles at 3 because
        // 0.5 is not above 0.75.
        Assert.Equal(forward > 0.75f ? 100f : 3f, c.m_Animator.GetFloat("Run"), 0);
    }

    [Fact]
    public void BlockedForwardProbeStopsWalkingButNotTurning()
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        // The near face is at 0.6 - 0.2 / 2 = 0.5, inside the probe's reach of 0.6, and the wall
        // spans heights 0 to 2, so a probe at 0.9 meets it. The capsule, with its radius of 0.3,
        // does not touch it.
        var wall = Ground(new(0, 1f, 0.6f), new(2, 2, 0.2f));
        wall.Name = "Wall";
        var c = Character(Vector3.Zero);
        c.ForwardMask = 1 << Layers.Default;
        c.ForwarCastHeight = 0.9f;
        c.ForwarCastDistance = 0.6f;
        float before = Yaw(c.Transform);
        // A diagonal move asks for walking and turning at once, so the test can show that only the
        // walking is dropped.
        c.Move(Vector3.Normalize(new Vector3(1, 0, 1)), false);
        Assert.False(c.CanMoveForward);
        Assert.Equal(0f, c.m_ForwardAmount);
        Assert.False(c.m_Animator!.GetBool("CanMove"));
        Assert.True(MathUtil.DeltaAngle(before, Yaw(c.Transform)) > 1f);

        // an empty mask never blocks
        c.ForwardMask = 0;
        c.Move(c.Transform.Forward, false);
        Assert.True(c.CanMoveForward);
        Assert.Equal(1f, c.m_ForwardAmount, 4);
    }

    [Fact]
    public void TwoProbesOneMissingAverageWithTheCharactersOwnHeight()
    {
        // ground only to the left of x = 0
        Ground(new(-5, -0.5f, 0), new(10, 1, 10));
        var go = _s.Create("Probe");
        go.Transform.Position = new Vector3(0, 0.3f, 0);
        // The huge speed lets the height reach its goal within one call, so the averaged value can
        // be read directly.
        var g = new Grounder { PositionSpeed = 1e9f, GroundCheckOffset = [new(-1, 0, 0), new(1, 0, 0)] };
        _s.Step();
        Assert.True(g.Grounded(go.Transform, 0.2f, 0.5f, 1 << Layers.Default));
        // The left probe finds ground at 0 and the right one finds none. The result matches (0.3 +
        // 0 + 0.3) / 3 = 0.2, with the character's own height of 0.3 counted once for itself and
        // once for the miss; a mean of the two probes alone would be 0.15.
        Assert.Equal(0.2f, go.Transform.Position.Y, 4);

        // no offsets: never ground
        Assert.False(new Grounder().Grounded(go.Transform, 0.2f, 0.5f, 1 << Layers.Default));
        // an empty mask: the probes never hit
        Assert.False(g.Grounded(go.Transform, 0.2f, 0.5f, 0));
    }

    [Fact]
    public void JumpStartsOnGroundOnlyAndInteractingStillJumps()
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        var c = Character(Vector3.Zero);
        var a = c.m_Animator!;
        a.SetBool("Interacting", true);
        c.Move(c.Transform.Forward, false);
        Assert.True(c.Interacting);
        float yaw = Yaw(c.Transform);
        c.Move(c.Transform.Right, true);
        // interacting: no walking or turning, but the jump is carried out
        Assert.Equal(0f, c.m_ForwardAmount);
        Assert.Equal(yaw, Yaw(c.Transform), 3);
        Assert.False(c.m_IsGrounded);
        Assert.Equal(12f, c.m_Rigidbody!.Velocity.Y);
        Assert.False(a.ApplyRootMotion);
        // With no reach left the probes cannot find the ground just below and end the jump as it
        // begins.
        Assert.Equal(0f, c.m_GroundCheckDistance);
        Assert.Equal(0f, c.m_GroundCheckDistanceOffset);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, c.m_Rigidbody.Constraints);
        _s.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Jump") || a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));

        // high in the air a jump request is ignored
        var air = Character(new Vector3(5, 10, 0));
        // The ground is 10 below and the probes reach only 0.2, so the character counts as
        // airborne and gets none of the jump's upward speed of 12.
        air.Move(Vector3.Zero, true);
        Assert.False(air.m_IsGrounded);
        Assert.True(air.m_Rigidbody!.Velocity.Y < 1f);
        // rising probes reach only 0.01 either side
        air.m_Rigidbody.Velocity = new Vector3(0, 3, 0);
        air.Move(Vector3.Zero, false);
        Assert.Equal(0.01f, air.m_GroundCheckDistance);
        // Falling restores the full reach, without which a landing would not be noticed.
        air.m_Rigidbody.Velocity = new Vector3(0, -3, 0);
        air.Move(Vector3.Zero, false);
        Assert.Equal(0.2f, air.m_GroundCheckDistance);
        Assert.Equal(0.1f, air.m_GroundCheckDistanceOffset);
    }

    // a controller whose content never clears "Jumping", to see the controller's own guard
    const string Landing = """
        { "parameters": [ {"name": "Walk"}, {"name": "Run"}, {"name": "Turn"}, {"name": "OnGround", "type": "bool"},
            {"name": "CanMove", "type": "bool"}, {"name": "JumpHeight"}, {"name": "JumpForward"}, {"name": "AngleDeltaRad"},
            {"name": "Jumping", "type": "bool", "default": true}, {"name": "Interacting", "type": "bool"} ],
          "layers": [ { "states": [ { "name": "Air", "clip": "Fall" }, { "name": "Land", "clip": "Land" },
                                     { "name": "RunLand", "clip": "RunLand" }, { "name": "Jump", "clip": "Jump" } ] } ] }
        """;

    /// <summary>
    /// "Jumping" is true by default in this content, so the character stands on the ground as if a
    /// jump had just ended. A forward amount of 0.5 picks the running landing and 0 the standing
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "RunLand")]
    [InlineData(0f, "Land")]
    public void LandingCrossFadesOnce(float forward, string state)
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        var c = Character(Vector3.Zero, AnimatorController.FromJson(Landing, "landing.json", HumanoidClips.Find));
        var a = c.m_Animator!;
        c.Move(c.Transform.Forward * forward, false);
        Assert.True(c.m_Jumping);
        _s.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName(state));
        // Gives the cross-fade time to finish, so that the landing state is the current one before
        // the second Move.
        _s.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state));
        // already there: no second cross-fade
        c.Move(c.Transform.Forward * forward, false);
        _s.Step();
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state));
    }

    [Fact]
    public void ZeroDeltaTimeOnGroundTakesTheAirFormula()
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        var c = Character(Vector3.Zero);
        c.Move(c.Transform.Forward * 0.5f, false);
        Assert.True(c.m_IsGrounded);
        _s.Engine.Time.TimeScale = 0;
        _s.Step();
        var v = c.m_Rigidbody!.Velocity;
        // The air formula is 5 times the forward amount along the move direction, here 2.5, well
        // apart from the walk clip's 1.4, so the two sources cannot be confused.
        Assert.Equal(5f * 0.5f, v.Z, 3);
        Assert.Equal(0f, v.X, 3);

        // with time running, the root displacement drives it instead (the walk clip's 1.4 m/s once blended in)
        _s.Engine.Time.TimeScale = 1;
        for (int i = 0; i < 60; i++) { c.Move(c.Transform.Forward * 0.5f, false); _s.Step(); }
        Assert.Equal(HumanoidClips.WalkSpeed, c.m_Rigidbody.Velocity.Z, 1);
    }

    [Fact]
    public void FixedSpeedsWithoutRootMotion()
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        var c = Character(Vector3.Zero);
        c.UseRootMotion = false;
        c.Move(c.Transform.Forward * 0.5f, false);
        _s.Step();
        // Half forward uses the walking speed, 0.5 * 2 = 1; full forward below uses the running
        // speed of 5.
        Assert.Equal(0.5f * 2f, c.m_Rigidbody!.Velocity.Z, 3);
        c.Move(c.Transform.Forward, false);
        _s.Step();
        Assert.Equal(5f, c.m_Rigidbody.Velocity.Z, 3);
    }

    [Fact]
    public void WithoutAGrounderTheStartLogsAndMoveDoesNothing()
    {
        Ground(new(0, -0.5f, 0), new(20, 1, 20));
        // Starts 2 above the ground so that the fall can be measured at the end.
        var c = Character(new Vector3(0, 2, 0), withGrounder: false);
        Assert.Contains("There is No Grounder Assign To this Object", _s.Errors);
        var rot = c.Transform.Rotation;
        // Asks for a turn and a jump together, so that any part of Move that still ran would show.
        c.Move(c.Transform.Right, true);
        Assert.Equal(rot, c.Transform.Rotation);
        Assert.Equal(0f, c.m_Animator!.GetFloat("Walk"));
        Assert.False(c.m_IsGrounded);
        // it falls under plain gravity, rotation frozen
        _s.Step(30);
        Assert.True(c.Transform.Position.Y < 2f);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, c.m_Rigidbody!.Constraints);
    }

    [Fact]
    public void SwimingWritesItsLine()
    {
        var go = _s.Create("Swimmer");
        var ability = new Swiming();
        ability.Init(go.Transform, go.AddComponent<Animator>(), go.AddComponent<CapsuleCollider>());
        ability.Move();
        // The base ability writes nothing, so the exact list below holds the derived ability's
        // line alone.
        new CharacterAbility().Move();
        Assert.Equal(["Swiming"], _s.Lines);
    }
}
