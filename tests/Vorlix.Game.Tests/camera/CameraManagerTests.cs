/*
 * Covers the camera manager, which passes the player's drag to the orbit camera and forwards
 * settings to the camera brain, along with two small camera components. MakeLevel adds the
 * scripted input, builds the level inactive and wakes it with one frame, after which the manager
 * has found its controller and camera. Axis values set on the scripted input stay held from frame
 * to frame until changed.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.camera;

public class CameraManagerTests : IDisposable
{
    readonly GameEngine _engine = new(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
    readonly ScriptedInput _input = new();

    public void Dispose() => _engine.Shutdown();

    (Orin.CameraManager manager, OrbitCamera orbit, Orin.ControllerInputManager input) MakeLevel()
    {
        _engine.Input.AddSource(_input);
        var level = _engine.CreateInactiveObject("Controller");
        var gm = _engine.CreateObject("GameManager", parent: level.Transform).AddComponent<GameManager>();
        var player = _engine.CreateObject("Player", parent: level.Transform);
        var input = player.AddComponent<Orin.ControllerInputManager>();
        gm.Player = player.AddComponent<Animator>();
        var brainObject = _engine.CreateObject("Main Camera", parent: level.Transform);
        var brain = brainObject.AddComponent<CameraBrain>();
        // The camera sits on the same object as the brain. It is never assigned to the manager,
        // which has to find it while starting up.
        brainObject.AddComponent<Camera>();
        var orbit = _engine.CreateObject("Orbit", parent: level.Transform).AddComponent<OrbitCamera>();
        orbit.Follow = player.Transform;
        var manager = _engine.CreateObject("Cameras", parent: level.Transform).AddComponent<Orin.CameraManager>();
        manager.CameraBrain = brain;
        manager.MainCamera = orbit;
        level.SetActive(true);
        _engine.Frame(1 / 60f);
        return (manager, orbit, input);
    }

    [Fact]
    public void Init_binds_camera_and_controller_and_clears_the_orbit_input_names()
    {
        var (manager, orbit, input) = MakeLevel();
        Assert.Same(input, manager.Controller);
        Assert.NotNull(manager.camera);
        Assert.Equal("", orbit.XAxis.InputAxisName);
        Assert.Equal("", orbit.YAxis.InputAxisName);
    }

    [Fact]
    public void Drag_reaches_the_orbit_camera_only_while_the_player_has_control()
    {
        var (_, orbit, input) = MakeLevel();
        _input.SetAxis(InputLayer.MouseX, 0.7f);
        _input.SetAxis(InputLayer.MouseY, -0.2f);
        _engine.Frame(1 / 60f);
        // One frame is enough, and the values arrive unscaled.
        Assert.Equal(0.7f, orbit.XAxis.InputAxisValue);
        Assert.Equal(-0.2f, orbit.YAxis.InputAxisValue);

        input.CanControl = false;
        // The scripted drag is still held at 0.7 and -0.2, so the zeros below come from the lost
        // control and not from a released mouse. The half second gives the turning time to run
        // down.
        for (int i = 0; i < 30; i++) _engine.Frame(1 / 60f);
        Assert.Equal(0f, orbit.XAxis.InputAxisValue);
        Assert.Equal(0f, orbit.YAxis.InputAxisValue);
        // coasting stops; no drag turns the camera
        float settled = orbit.XAxis.Value;
        _engine.Frame(1 / 60f);
        Assert.Equal(settled, orbit.XAxis.Value);
    }

    [Fact]
    public void CameraRotateTo_sets_the_heading_at_once_and_drag_goes_on()
    {
        var (manager, orbit, _) = MakeLevel();
        _input.SetAxis(InputLayer.MouseX, 1f);
        _engine.Frame(1 / 60f);
        // The heading is checked before another frame runs, so it must be set directly and not
        // eased towards. The drag is still held, so the next frame turns the camera past 120.
        manager.CameraRotateTo(120);
        Assert.Equal(120f, orbit.XAxis.Value);
        _engine.Frame(1 / 60f);
        Assert.True(orbit.XAxis.Value > 120f);
    }

    [Fact]
    public void Blend_and_update_method_changes_reach_the_brain()
    {
        var (manager, _, _) = MakeLevel();
        // No frame follows these calls, so both changes have to be written straight through to the
        // brain.
        manager.BlendModeChange(new BlendDefinition(BlendStyle.Linear, 0.5f));
        manager.ChangeCameraUpdateMode(BrainUpdateMethod.ManualUpdate);
        Assert.Equal(BlendStyle.Linear, manager.CameraBrain!.DefaultBlend.Style);
        Assert.Equal(0.5f, manager.CameraBrain.DefaultBlend.Time);
        Assert.Equal(BrainUpdateMethod.ManualUpdate, manager.CameraBrain.UpdateMethod);
    }

    [Fact]
    public void Camera_off_removes_its_object_on_wake()
    {
        var go = _engine.CreateInactiveObject("edit camera");
        go.AddComponent<CameraOff>();
        // The component was added while the object was inactive, so it wakes here, and the object
        // is already dead when the call returns.
        go.SetActive(true);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Target_set_player_waits_for_a_game_manager_then_points_at_the_body()
    {
        var cam = _engine.CreateObject("vcam").AddComponent<OrbitCamera>();
        var setter = cam.GameObject.AddComponent<Orin.CameraTargetSetPlayer>();
        // No game manager exists yet, so the setter has to keep looking on later frames instead of
        // giving up or failing.
        for (int i = 0; i < 10; i++) _engine.Frame(1 / 60f);
        Assert.Null(cam.Follow);

        var level = _engine.CreateInactiveObject("Controller");
        var gm = _engine.CreateObject("GameManager", parent: level.Transform).AddComponent<GameManager>();
        var player = _engine.CreateObject("Player", parent: level.Transform);
        gm.Player = player.AddComponent<Animator>();
        // There are two animators, one on the player's root and one on the body below it. The
        // camera must aim at the body, which the character controller names, and not at the
        // animator held by the game manager.
        var body = _engine.CreateObject("Body", parent: player.Transform).AddComponent<Animator>();
        player.AddComponent<Orin.CharacterController>().m_Character = body;
        level.SetActive(true);
        _engine.Frame(1 / 60f);

        Assert.Same(body.Transform, cam.Follow);
        Assert.Same(body.Transform, cam.LookAt);
        Assert.True(setter.IsAlive);
    }
}
