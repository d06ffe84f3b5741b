/*
 * Loads the real Controller scene and checks it from three sides: the references between its
 * managers, the screen layout, and what its buttons, keys and panels do. xUnit builds a new
 * instance for each test, so the constructor gives every one a fresh engine with the scene already
 * settled. Tests then press objects by name through ContentGame or tap input layers, step some
 * frames for the panels to animate, and read the UI, the time scale, the stored prefs or the
 * loaded scene. Game state such as GameManager.Instance is reached through statics, so tests
 * depend on the setup having run first.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>The real controller scene: its rig and HUD wiring, the control layout and the panels' buttons.</summary>
public sealed class ControllerSceneTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();
    readonly UIManager _ui;

    public ControllerSceneTests()
    {
        // Splash goes first, as in the real game, where its data and music objects stay alive
        // through later loads. The 90 frames then let the scene start up before a test looks at
        // it.
        _game.Load("Splash");
        _game.Load("Controller");
        _game.Step(90);
        _ui = _game.Find<UIManager>();
    }

    public void Dispose()
    {
        // The static field outlives the engine, so it is cleared to keep a later test from meeting
        // an object of this disposed one.
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    [Fact]
    public void The_game_manager_rig_and_hud_are_wired_to_each_other()
    {
        var gm = GameManager.Instance!;
        Assert.Equal("Player", gm.Player!.GameObject.Tag);
        Assert.NotNull(gm.Controller);
        Assert.Same(Camera.Main(_game.Engine), _game.Find<CameraBrain>().GetComponent<Camera>());
        var cameras = Orin.CameraManager.Instance!;
        var body = gm.Player.GetComponent<Orin.CharacterController>()!.m_Character!;
        Assert.Same(body.Transform, cameras.MainCamera!.Follow);
        Assert.Same(body.Transform, cameras.MainCamera.LookAt);
        Assert.NotNull(cameras.DefaultCameraShaker);
        Assert.NotNull(_game.Find<Light>());

        // Assert.All reports each null entry with its index in this array, so one run shows all
        // the missing references instead of stopping at the first.
        Assert.All(new object?[] { _ui.ActionButton, _ui.ControlsGroup, _ui.HUDIndicatorGroup, _ui.RewardCoinsTxt, _ui.MissionRewardTxt,
            _ui.MissionCompletePanel, _ui.MissionFailedPanel, _ui.pausePanel, _ui.Canvas, _ui.Loading, _ui.LoadingSlider, _ui.LoadingText },
            Assert.NotNull);
        // every per-variant list: on foot, then at the wheel of the truck
        Assert.Equal(["On Foot Controls", "Truck Controls"], _ui.PlayerControls.Select(c => c.Name));
        // the truck's player object is its driving part: off, the truck stays where it is parked
        Assert.Equal(gm.Player.GameObject, gm.players[0]);
        Assert.Same(gm.truckPlayer, gm.players[1].Transform.Parent?.GameObject);
        Assert.NotNull(gm.players[1].GetComponent<TruckInput>());
        // The camera list runs parallel to the players and PlayerControls lists: index 0 is on
        // foot, index 1 is the truck. Reordering one of them alone would pair a player with the
        // wrong camera or controls.
        Assert.Equal([cameras.MainCamera.GameObject, cameras.VehicleCamera!], cameras.PlayerCameras);
        Assert.NotNull(gm.truckPlayer!.GetComponent<VehicleController>());
        Assert.True(gm.InsideCarPlayer!.Transform.IsChildOf(gm.truckPlayer.Transform));
        Assert.Same(gm.truckPlayer.Transform, cameras.VehicleCamera!.GetComponent<ChaseCamera>()!.Follow);
        // The conditional yields null when the fader sits on any object other than "Fader", and
        // Same then fails against _ui.
        Assert.Same(_ui, _game.Find<Fading>().Fader!.GameObject == _game.Object("Fader") ? _ui : null);
        var timer = _game.Find<Timer>();
        Assert.NotNull(timer.TimerUI);
        Assert.NotNull(timer.MinuteText);
        Assert.Equal(5, _game.Find<Toturials>().Toturial.Count);
        Assert.NotNull(Info.instance!.InfoTween);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Controls_are_big_enough_to_touch_and_sit_in_their_corners()
    {
        // on a 1920×1080 screen a canvas unit is a pixel
        foreach (var name in new[] { "Joystick", "Jump", "Run", "Pause" })
        {
            var size = _game.PixelSize(name);
            Assert.True(size.X >= 96 && size.Y >= 96, $"{name} is {size}");
        }
        Assert.False(_ui.ActionButton!.GameObject.ActiveSelf);
        var stick = _game.Get<UIRect>("Joystick").ScreenRect.Center;
        // Screen Y grows downwards, so a centre below the middle of the 1080 pixel height has Y
        // above 540.
        Assert.True(stick.X < 960 && stick.Y > 540, "stick bottom-left");
        foreach (var name in new[] { "Jump", "Run" })
        {
            var c = _game.Get<UIRect>(name).ScreenRect.Center;
            Assert.True(c.X > 960 && c.Y > 540, $"{name} bottom-right");
        }
        var pause = _game.Get<UIRect>("Pause").ScreenRect.Center;
        Assert.True(pause.X > 1700 && pause.Y < 200, "pause top-right");
        var info = _game.Get<UIRect>("Info Panel").ScreenRect.Center;
        Assert.True(MathF.Abs(info.X - 960) < 1 && info.Y < 300, "task text top-centre");
        Assert.Equal(1f, _ui.ControlsGroup!.Alpha);
    }

    [Fact]
    public void The_on_screen_stick_and_buttons_feed_the_input_layer()
    {
        var stick = _game.Get<UIRect>("Joystick").ScreenRect;
        _game.Input.SetPointer(stick.Center, held: true);
        _game.Step();
        // Up on the screen is negative Y, yet the stick must report positive Y. The press starts
        // at the centre and moves 0.4 of the height in a later frame, so it arrives as a drag of a
        // stick already held.
        _game.Input.SetPointer(stick.Center + new System.Numerics.Vector2(0, -stick.Height * 0.4f), held: true);
        _game.Step(2);
        var js = _game.Get<Joystick>("Joystick");
        Assert.True(js.IsHeld, "held");
        Assert.True(js.Value.Y > 0.5f, $"value {js.Value}");
        Assert.True(_game.Engine.Input.GetAxisRaw(InputLayer.Vertical) > 0.5f, $"axis {_game.Engine.Input.GetAxisRaw(InputLayer.Vertical)}");
        // There is one pointer, so the stick has to be let go before the jump button can be
        // pressed with it.
        _game.Input.SetPointer(stick.Center, held: false);
        _game.Step(2);

        var jump = _game.Get<UIRect>("Jump").ScreenRect.Center;
        _game.Input.SetPointer(jump, held: true);
        _game.Step(2);
        Assert.True(_game.Engine.Input.GetButton(InputLayer.Jump));
        Assert.Equal(Selectable.SelectionState.Pressed, _game.Get<Button>("Jump").CurrentState);
        _game.Input.SetPointer(jump, held: false);
        _game.Step(2);
        Assert.False(_game.Engine.Input.GetButton(InputLayer.Jump));
    }

    [Fact]
    public void Pause_freezes_time_resume_animates_the_panel_out_and_gives_time_back()
    {
        _game.Press("Pause");
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.Equal("click", _game.Played().Last());
        Assert.True(_ui.pausePanel!.ActiveSelf);
        // Frames still advance while the time scale is 0, so the panel can finish opening before
        // its button is pressed.
        _game.Step(20);
        _game.Press("Resume");
        // the panel plays its way out first
        Assert.True(_ui.pausePanel.ActiveSelf);
        // Press itself steps four frames, two held and two released, and the panel is still there
        // after them. Fifteen more must be enough to finish the way out and restore time.
        _game.Step(15);
        Assert.False(_ui.pausePanel.ActiveSelf);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);

        // the back key pauses and, pressed again, resumes
        _game.Input.Tap(InputLayer.Back);
        _game.Step(20);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(_ui.pausePanel.ActiveSelf);
        _game.Input.Tap(InputLayer.Back);
        _game.Step(20);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.False(_ui.pausePanel.ActiveSelf);

        _game.Press("Pause");
        _game.Step(20);
        _game.Press("Pause Main Menu");
        // Read before any stepping towards the menu: time has to run again by the time the press
        // is over, not only once the next scene is in.
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.True(_game.StepUntilLoaded("MainMenu"));
    }

    [Fact]
    public void The_complete_panel_shows_the_reward_and_pays_the_bonus_once_from_its_button()
    {
        // No level is loaded here, so the activity and its manager are made by hand to give the
        // panel's code a current activity.
        var activity = _game.Engine.CreateObject("Run").AddComponent<Activity>();
        var manager = _game.Engine.CreateObject("Activities").AddComponent<ActivityManager>();
        manager.currentActivity = activity;
        _ui.MissionComplete(100);
        _game.Step(20);
        Assert.Equal("Cash X100", _game.Get<Text>("Reward").text);
        Assert.Equal("complete", _game.Played().Last());
        // The controls need longer to fade out than the panel needs to show its text, 65 frames in
        // all after completion.
        _game.Step(45);
        Assert.Equal(0f, _ui.ControlsGroup!.Alpha);

        _game.Press("Complete Bonus");
        Assert.Equal("Cash X200", _game.Get<Text>("Reward").text);
        Assert.Equal("Cash X200", _ui.RewardCoinsTxt!.text);
        // The panel and the prefs hold different sums: the text shows the doubled reward, 200,
        // while the stored cash stands at 300.
        Assert.Equal(300, _game.Engine.Prefs.GetInt(PrefKeys.Cash));
        // the doubled sum shows once: the offer and its button give way to a line saying it was taken
        Assert.Null(_game.Engine.Find("Complete Bonus"));
        Assert.Null(_game.Engine.Find("Bonus Reward"));
        Assert.Equal("Reward doubled!", _game.Get<Text>("Bonus Taken").text);
    }

    [Fact]
    public void Failing_offers_skip_which_closes_the_failed_panel_and_completes_the_current_activity()
    {
        var activity = _game.Engine.CreateObject("Run").AddComponent<Activity>();
        var manager = _game.Engine.CreateObject("Activities").AddComponent<ActivityManager>();
        manager.currentActivity = activity;
        // Skipping completes the activity, and the complete panel that then opens belongs to this
        // UI, so the activity needs the reference.
        activity.UI = _ui;
        _ui.MissionFailed();
        _game.Step(20);
        _game.Press("Failed Skip");
        _game.Step(20);
        Assert.False(_ui.MissionFailedPanel!.ActiveSelf);
        Assert.True(_ui.MissionCompletePanel!.ActiveSelf);
        // The prefs start empty in a new engine, so equality means that skipping pays the
        // activity's cash exactly once.
        Assert.Equal(activity.Cash, _game.Engine.Prefs.GetInt(PrefKeys.Cash));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_on_a_result_panel_leaves_for_the_menu_instead_of_pausing(bool complete)
    {
        if (complete) _ui.MissionComplete(100);
        else _ui.MissionFailed();
        _game.Step(20);
        _game.Input.Tap(InputLayer.Back);
        _game.Step(2);
        // The back key also opens the pause panel elsewhere in this scene, so this makes sure that
        // a result panel takes the key first.
        Assert.False(_ui.pausePanel!.ActiveSelf);
        Assert.True(_game.StepUntilLoaded("MainMenu"));
    }

    [Fact]
    public void The_failed_panel_says_why_once_the_level_tells_it()
    {
        _ui.MissionFailed();
        _game.Step(20);
        // Find sees only active objects, so null here means the reason line is hidden, not that it
        // is missing from the scene.
        Assert.Null(_game.Engine.Find("Failed Reason"));
        Assert.True(_game.Object("Failed Text").ActiveSelf);

        // The reason is told while the panel is already open, so it has to reach the text at once,
        // without another step or a reopening.
        _game.Engine.CreateObject("Level's Fail Reason").AddComponent<FailReason>().Tell("Out of time: the mission clock ran out.");
        Assert.Equal("Out of time: the mission clock ran out.", _game.Get<Text>("Failed Reason").text);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Tutorial_hints_show_in_order_and_the_task_button_shows_the_task_again()
    {
        var hints = _game.Find<Toturials>();
        hints.ShowToturial(true);
        _game.Step(20);
        Assert.True(_game.Object("Hint Move").ActiveSelf);
        hints.ShowToturial(false);
        Assert.Null(_game.Engine.Find("Hint Move"));

        _game.Find<InfoController>().SetInfoText("Walk to the station");
        // The task text hides itself after a while. Waiting 5.2 seconds gets past that, so the
        // panel seen after the press was opened by the button.
        _game.StepSeconds(5.2f);
        Assert.Null(_game.Engine.Find("Info Panel"));
        _game.Press("Task");
        _game.Step(20);
        Assert.True(_game.Object("Info Panel").ActiveSelf);
        Assert.Equal("Walk to the station", _game.Get<Text>("Info Text").text);

        // the task key does the same, and the button names it
        _game.StepSeconds(5.2f);
        // Emptied so that the check below can pass only if the key writes the task again, not
        // because the old text was still there.
        _game.Get<Text>("Info Text").text = "";
        _game.Input.Tap(InputLayer.Task);
        _game.Step(20);
        Assert.Equal("Walk to the station", _game.Get<Text>("Info Text").text);
        Assert.Equal("T  Task", _game.Get<Text>("Task Label").text);
    }
}
