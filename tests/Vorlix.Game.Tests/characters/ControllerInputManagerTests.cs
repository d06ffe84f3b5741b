/*
 * Checks how ControllerInputManager turns stick axes and button presses into the move vector and
 * jump it hands to CharacterController. The constructor registers the scripted input with the
 * engine, and Player then builds the scene and steps once so that everything is started. Each test
 * sets axes or taps buttons first and steps afterwards, since the input is read during the step,
 * and then looks at the manager's and the character's fields.
 */
using System.Numerics;
using Orin;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class ControllerInputManagerTests : IDisposable
{
    readonly TestEngine _s = new();
    readonly ScriptedInput _input = new();

    public ControllerInputManagerTests() => _s.Engine.Input.AddSource(_input);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Without a rotation no camera is created, so the manager logs its warning and the stick is
    /// taken in world axes. With one, the camera reaches the manager through CameraManager, which
    /// must exist before the step at the end.
    /// </summary>
    ControllerInputManager Player(Quaternion? cameraRotation = null)
    {
        var ground = _s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(50, 1, 50);
        ground.AddComponent<BoxCollider>();
        if (cameraRotation is { } rot)
        {
            var cam = _s.Create("Main Camera");
            cam.Transform.Rotation = rot;
            var brain = cam.AddComponent<CameraBrain>();
            _s.Add<CameraManager>("CameraManager").CameraBrain = brain;
        }
        var gm = _s.Add<GameManager>("GameManager");
        var go = _s.Create("Player");
        go.Layer = Layers.Player;
        go.AddComponent<Animator>().RuntimeController = AnimatorControllers.Of(_s.Engine).Get("Locomotion");
        go.AddComponent<Rigidbody>();
        var c = go.AddComponent<CharacterController>();
        c.m_Grounder = new Grounder { GroundCheckOffset = [Vector3.Zero] };
        c.GroundMask = 1 << Layers.Default;
        var input = go.AddComponent<ControllerInputManager>();
        gm.Player = input.GameObject.AddComponent<Animator>();
        _s.Step();
        return input;
    }

    [Fact]
    public void WalkModeHalvesTheStickAndTwoRunPressesReturnToIt()
    {
        var p = Player();
        Assert.Contains("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.",
            _s.Engine.Log.Messages(LogLevel.Warning));
        _input.SetAxis("Vertical", 1);
        _s.Step();
        Assert.Equal(new Vector3(0, 0, 0.5f), p.m_Move);
        Assert.Equal(0.5f, p.m_Character!.m_ForwardAmount, 4);
        Assert.Equal(1f, p.m_Character.m_Animator!.GetFloat("Walk"));

        _input.Tap("Run");
        _s.Step();
        Assert.Equal(new Vector3(0, 0, 1f), p.m_Move);
        _input.SetAxis("Horizontal", 1);
        _s.Step();
        // both axes at 1: about 1.414 long; the controller shortens it
        Assert.Equal(MathF.Sqrt(2), p.m_Move.Length(), 4);
        Assert.InRange(p.m_Character.m_ForwardAmount, 0f, 1f);

        _input.Tap("Run");
        _s.Step();
        // Walk mode halves the whole vector without shortening it first: 1.414 / 2 is about 0.707,
        // not 0.5.
        Assert.Equal(MathF.Sqrt(2) / 2, p.m_Move.Length(), 4);
    }

    [Fact]
    public void NoControlSendsStandStillWhateverTheStick()
    {
        var p = Player();
        _input.SetAxis("Vertical", 1);
        // Gets the character walking first, so that the zero forward amount afterwards comes from
        // the loss of control.
        _s.Step(30);
        p.CanControl = false;
        // The jump is asked for in the same tick; the character staying grounded shows that it is
        // dropped as well.
        _input.Tap("Jump");
        _s.Step();
        var c = p.m_Character!;
        Assert.Equal(0f, c.m_ForwardAmount);
        Assert.Equal(c.Transform.Forward, c.m_MoveDirection);
        Assert.True(c.m_IsGrounded);
    }

    [Fact]
    public void CameraHeadingTurnsTheStickAndALookStraightDownLeavesOnlySideways()
    {
        var p = Player(MathUtil.Euler(20, 90, 0));
        Assert.DoesNotContain(_s.Engine.Log.Messages(LogLevel.Warning), m => m.StartsWith("Warning: no main camera"));
        _input.SetAxis("Vertical", 1);
        _s.Step();
        // The camera also looks down by 20 degrees. Its forward is flattened and brought back to
        // length 1; flattened alone it would be cos 20, about 0.94.
        Assert.Equal(1f, p.m_CamForward.X, 4);
        Assert.Equal(0.5f, p.m_Move.X, 4);
        Assert.Equal(0f, p.m_Move.Z, 4);

        p.m_Cam!.Rotation = MathUtil.Euler(90, 0, 0);
        _input.SetAxis("Horizontal", 1);
        _s.Step();
        // Looking straight down, the flattened forward has no length left, so the vertical axis,
        // still at 1, adds nothing and only the sideways half remains.
        Assert.Equal(Vector3.Zero, p.m_CamForward);
        Assert.Equal(p.m_Cam.Right * 0.5f, p.m_Move);
    }

    [Fact]
    public void AJumpPressIsUsedInItsTick()
    {
        var p = Player();
        _s.Step(5);
        _input.Tap("Jump");
        _s.Step();
        // The request is cleared once it has been passed on, so one press cannot start a second
        // jump in a later tick.
        Assert.False(p.m_Jump);
        Assert.False(p.m_Character!.m_IsGrounded);
        Assert.True(p.m_Character.m_Rigidbody!.Velocity.Y > 5f);
    }
}
