/*
 * Checks a camera shot that takes over from the player's camera, holds, and gives back the view
 * and the controls. MakeShot builds a whole level under one inactive root and wakes it at once;
 * the tests then call Focus and let time pass in fixed frames through Seconds. The start and end
 * listeners write to a shared list, which shows both the order of the events and that none fires
 * twice.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.camera;

public class CameraFocusTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameEngine _engine = new(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
    readonly List<string> _events = new();

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Rounding keeps float error from dropping a frame: 4.9 s gives 294 frames and 0.15 s gives 9.
    /// </summary>
    void Seconds(float s)
    {
        int frames = (int)MathF.Round(s / Dt);
        for (int i = 0; i < frames; i++) _engine.Frame(Dt);
    }

    (Orin.CameraFocus focus, VirtualCamera cam, CameraBrain brain, Orin.ControllerInputManager input, UIManager ui) MakeShot(bool endManually = false)
    {
        // Nothing under an inactive root wakes, so the components can be wired in any order and
        // find all references set when the root is switched on.
        var level = _engine.CreateInactiveObject("Controller");
        var gm = _engine.CreateObject("GameManager", parent: level.Transform).AddComponent<GameManager>();
        var player = _engine.CreateObject("Player", parent: level.Transform);
        var input = player.AddComponent<Orin.ControllerInputManager>();
        gm.Player = player.AddComponent<Animator>();
        var brain = _engine.CreateObject("Main Camera", parent: level.Transform).AddComponent<CameraBrain>();
        var orbit = _engine.CreateObject("Orbit", parent: level.Transform).AddComponent<OrbitCamera>();
        orbit.Follow = player.Transform;
        var manager = _engine.CreateObject("Cameras", parent: level.Transform).AddComponent<Orin.CameraManager>();
        manager.CameraBrain = brain;
        manager.MainCamera = orbit;
        var ui = _engine.CreateObject("HUD", parent: level.Transform).AddComponent<UIManager>();
        var cam = _engine.CreateObject("Focus Cam", parent: level.Transform).AddComponent<VirtualCamera>();
        var focus = _engine.CreateObject("Shot", parent: level.Transform).AddComponent<Orin.CameraFocus>();
        focus.VirtualCameraFocus = cam;
        focus.EndManually = endManually;
        focus.On_VirtualCameraFocus_Start.AddListener(() => _events.Add("start"));
        focus.On_VirtualCameraFocus_End.AddListener(() => _events.Add("end"));
        level.SetActive(true);
        _engine.Frame(Dt);
        _engine.Frame(Dt);
        return (focus, cam, brain, input, ui);
    }

    [Fact]
    public void Default_shot_goes_live_at_once_holds_five_seconds_and_hands_back()
    {
        var (focus, cam, brain, input, ui) = MakeShot();
        Assert.False(cam.GameObject.ActiveSelf);

        focus.Focus();
        // The shot is set up inside the call itself, before any frame. The brain needs one frame
        // to make the camera live.
        Assert.True(cam.GameObject.ActiveSelf);
        Assert.Equal(11, cam.Priority);
        Assert.Equal(new[] { "start" }, _events);
        Assert.False(input.CanControl);
        Assert.True(ui.isFocus);
        _engine.Frame(Dt);
        Assert.Same(cam, brain.LiveCamera);

        // With the single frame above this makes 295 frames, just short of the 300 in five
        // seconds. The next 9 pass that mark and the blend for the way back is set; 6 more and the
        // shot is over.
        Seconds(4.9f);
        Assert.True(cam.GameObject.ActiveSelf);
        Seconds(0.15f);
        Assert.Equal(new BlendDefinition(BlendStyle.EaseInOut, 2f).Style, brain.DefaultBlend.Style);
        Seconds(0.1f);
        Assert.False(cam.GameObject.ActiveSelf);
        Assert.Equal(0, cam.Priority);
        Assert.Equal(new[] { "start", "end" }, _events);
        Assert.True(input.CanControl);
        Assert.False(ui.isFocus);
    }

    [Fact]
    public void Manual_shot_holds_until_FocusEnd_then_disables_its_object()
    {
        var (focus, cam, _, input, _) = MakeShot(endManually: true);
        focus.Focus();
        // Four times the automatic hold, so a timer that still ran would have ended the shot.
        Seconds(20);
        Assert.True(cam.GameObject.ActiveSelf);
        Assert.Equal(new[] { "start" }, _events);
        Assert.False(input.CanControl);

        focus.FocusEnd();
        Assert.False(cam.GameObject.ActiveSelf);
        Assert.Equal(new[] { "start", "end" }, _events);
        Assert.True(input.CanControl);
        // A manual end also switches off the shot's own object, which is why it must be activated
        // again before another Focus.
        Assert.False(focus.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_shot_ended_and_started_again_runs_through_each_time()
    {
        var (focus, cam, _, input, _) = MakeShot(endManually: true);
        for (int i = 0; i < 2; i++)
        {
            focus.GameObject.SetActive(true);
            focus.Focus();
            // Longer than the automatic five seconds, so a timer left over from either round would
            // end the shot early and fail the next check.
            Seconds(6);
            Assert.True(cam.GameObject.ActiveSelf);
            focus.FocusEnd();
            Assert.False(cam.GameObject.ActiveSelf);
            Assert.True(input.CanControl);
        }
        Assert.Equal(new[] { "start", "end", "start", "end" }, _events);
    }

    [Fact]
    public void Without_OffControls_the_player_keeps_control_during_the_shot()
    {
        var (focus, _, _, input, ui) = MakeShot();
        // Set after the level has woken, so the shot has to read it when Focus is called.
        focus.OffControls = false;
        focus.Focus();
        Assert.True(input.CanControl);
        Assert.False(ui.isFocus);
    }
}
