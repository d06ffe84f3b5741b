/*
 * Builds the scene named "Controller" as data, with objects, components and button actions
 * described by strings that the compiler cannot check. Controller creates one SceneWriter and a
 * UiKit on top of it, adds the game objects, then passes them to Controls, Indicators, Tutorials
 * and ResultPanels for the HUD, and returns the writer to be turned into text. Objects are tied
 * together by id through Ref and Call values, so an id renamed in one method must be renamed in
 * the others too. The click sound has to be set before the first button is made, and a canvas or
 * panel is added before the objects placed under it.
 */
using System.Numerics;
using static Vorlix.ContentGen.UiKit;

namespace Vorlix.ContentGen;

/// <summary>
/// The controller scene added on top of every level: game manager, player, camera rig, light and
/// the HUD with its panels.
/// </summary>
public static class HudScene
{
    /// <summary>
    /// Serves both as the prefab name given to AddPrefab and as the file name MenuContent looks for
    /// (prefabs/Player.prefab.json), so a change here needs the file renamed with it.
    /// </summary>
    public const string PlayerPrefab = "Player";

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Turns a bare name into a content path, "click" into "sounds/click.json"; whether the file
    /// exists is not checked here.
    /// </summary>
    static Asset Sound(string name) => new($"sounds/{name}.json");

    /// <summary>
    /// One row per hint, read twice by Tutorials: once for the list of references and once to build
    /// the panels, so the two cannot disagree and the row order is the list order. Positions are
    /// offsets from the anchor, hence negative x on the right side. The three right-hand hints
    /// climb in steps of 140 (520, 660, 800), which leaves 20 between panels 120 high.
    /// </summary>
    static readonly (string Id, string Name, string Text, Vector2 Anchor, Vector2 Pos)[] Hints =
    [
        ("hintMove", "Hint Move", "Drag the stick to walk", BottomLeft, V(60, 520)),
        ("hintRun", "Hint Run", "Hold Run to sprint", BottomRight, V(-60, 520)),
        ("hintJump", "Hint Jump", "Tap Jump to hop over low things", BottomRight, V(-60, 660)),
        ("hintAction", "Hint Action", "Tap Use to act on what is in front of you", BottomRight, V(-60, 800)),
        ("hintLook", "Hint Look", "Drag anywhere else to look around", Centre, V(0, -120)),
    ];

    /// <param name="hasPlayerPrefab">The player prefab exists; otherwise a stand-in with the same id takes its place.</param>
    public static SceneWriter Controller(bool hasPlayerPrefab)
    {
        // The writer and the UiKit share one object list: whatever the kit builds lands in the
        // same scene as the direct Add calls.
        var w = new SceneWriter("Controller");
        var ui = new UiKit(w);
        w.Add("sfxClick", "Click Sound").With("AudioSource", ("Clip", Sound("click")), ("PlayOnAwake", false));
        // Must stay ahead of Controls, which reads ClickSound!.Value for the action button and
        // would throw if it were still null.
        ui.ClickSound = new Call("sfxClick", "AudioSource", "Play");

        // With the prefab the manager is given the player's Animator and the inner object
        // "player/body". The plain player has neither an Animator nor a child, so the references
        // fall back to its input manager and to "player" itself. The orbit camera's LookAt makes
        // the same choice and has to change along with this one.
        var playerRef = hasPlayerPrefab ? new Ref("player", "Animator") : new Ref("player", "Orin.ControllerInputManager");
        w.Add("gameManager", "GameManager").With("GameManager",
            ("Player", playerRef), ("PlayerBody", new Ref(hasPlayerPrefab ? "player/body" : "player")), ("players", new[] { new Ref("player") }));
        // Both branches end with an object whose id and tag are "player" and "Player", so
        // references to the root hold either way. In the plain version the capsule is 1.8 high
        // with its centre at 0.9, so it reaches from 0 to 1.8 and the object's origin lies at the
        // feet.
        if (hasPlayerPrefab) w.AddPrefab(PlayerPrefab, "player", "Player").WithTag("Player");
        else
            w.Add("player", "Player").WithTag("Player").OnLayer("Player")
                .With("Orin.ControllerInputManager").With("Align")
                .With("Rigidbody", ("IsKinematic", true)).With("CapsuleCollider", ("Radius", 0.3f), ("Height", 1.8f), ("Center", new Vector3(0, 0.9f, 0)));

        // camera rig: the brain on the main camera follows the orbit camera around the player
        w.Add("mainCamera", "Main Camera").WithTag("MainCamera").At(0, 3, -6)
            .With("Camera", ("FieldOfView", 60f), ("NearClip", 0.1f), ("FarClip", 500f))
            .With("CameraBrain");
        // Follow takes the player's root while LookAt takes the body when there is one, raised by
        // 1.4. The three rigs give the orbit its shape: widest in the middle (5.4 at height 2.6)
        // and tighter above (3.2 at 5.5) and below (3.8 at 0.6).
        w.Add("orbitCamera", "Orbit Camera").With("OrbitCamera",
            ("Follow", new Ref("player", "Transform")), ("LookAt", new Ref(hasPlayerPrefab ? "player/body" : "player", "Transform")),
            ("LookAtOffset", new Vector3(0, 1.4f, 0)), ("Priority", 10),
            ("TopRig", new Record(("Height", 5.5f), ("Radius", 3.2f))), ("MiddleRig", new Record(("Height", 2.6f), ("Radius", 5.4f))),
            ("BottomRig", new Record(("Height", 0.6f), ("Radius", 3.8f))))
            .With("Orin.CameraTargetSetPlayer");
        w.Add("cameraShaker", "Camera Shaker").With("ImpulseSource", ("Strength", 0.3f), ("Duration", 0.45f));
        // The MainCamera field points at the orbit camera, not at the object with the id
        // "mainCamera"; that object is reached through the CameraBrain field.
        w.Add("cameraManager", "Camera Manager").With("Orin.CameraManager",
            ("CameraBrain", new Ref("mainCamera", "CameraBrain")), ("MainCamera", new Ref("orbitCamera", "OrbitCamera")),
            ("PlayerCameras", new[] { new Ref("orbitCamera") }), ("DefaultCameraShaker", new Ref("cameraShaker", "ImpulseSource")));
        // late-afternoon key light, low from the west
        w.Add("sun", "Sun").Rotated(27, 66, 0).With("Light", ("Color", "#FFDBAD"), ("Intensity", 1.1f));

        // Nearly all of these ids belong to objects added further down: the action button by
        // Controls, the indicator group by Indicators, the result texts and panels by
        // ResultPanels, the loading parts by Controller itself. Note that RewardCoinsTxt is the
        // small bonus line, while MissionRewardTxt is the large cash figure.
        w.Add("uiManager", "UI Manager").With("UIManager",
            ("ActionButton", new Ref("btnAction", "Button")),
            ("ControlsGroup", new Ref("controls", "CanvasGroup")),
            ("HUDIndicatorGroup", new Ref("indicators", "CanvasGroup")),
            ("PlayerControls", new[] { new Ref("controlsOnFoot") }),
            ("RewardCoinsTxt", new Ref("bonusText", "Text")),
            ("MissionRewardTxt", new Ref("rewardText", "Text")),
            ("MissionCompletePanel", new Ref("panelComplete")),
            ("MissionFailedPanel", new Ref("panelFailed")),
            ("pausePanel", new Ref("panelPause")),
            ("Canvas", new Ref("hud")),
            ("Loading", new Ref("panelLoading")),
            ("LoadingSlider", new Ref("loadingBar", "Slider")),
            ("LoadingText", new Ref("loadingPercent", "Text")));

        // Comes before the four helpers because they hang their objects under "hud". Its sorting
        // order of 10 keeps it below the fade canvas at 20.
        ui.Canvas("hud", "HUD", sortingOrder: 10);
        Controls(w, ui);
        Indicators(w, ui);
        Tutorials(w, ui);
        ResultPanels(ui);

        // the loading panel of loads started from the level
        var loading = ui.Backdrop("panelLoading", "Loading Panel", "hud", Navy).Inactive().With("CanvasGroup");
        // The panel starts inactive, so the fade from 0 to 1 is set to restart on enable;
        // otherwise a second load could show the panel without it.
        loading.With("TweenAnimation", ("RestartOnEnable", true), ("Tweens", new[] { Tween("in", "Fade", ("UseFrom", true), ("FromFloat", 0f), ("EndFloat", 1f)) }));
        ui.Label("loadingTitle", "Loading Title", "panelLoading", "Loading", 72, Rect(Centre, V(0, 90), V(900, 110)), bold: true);
        ui.ProgressBar("loadingBar", "Loading Bar", "panelLoading", Centre, V(0, -20), V(900, 28));
        ui.Label("loadingPercent", "Loading Percent", "panelLoading", "0%", 44, Rect(Centre, V(0, -100), V(400, 70)), color: Muted);

        // the fader sits above everything and lets the pointer through while clear
        ui.Canvas("fadeCanvas", "Fade Canvas", sortingOrder: 20);
        w.Add("fader", "Fader", "fadeCanvas").With("UIRect", Stretch())
            .With("Image", ("Color", "#05070C"), ("RaycastTarget", false))
            .With("CanvasGroup", ("Alpha", 0f), ("BlocksRaycasts", false), ("Interactable", false));
        // The fading component lives on its own root object and drives the fader's CanvasGroup,
        // not the image colour.
        w.Add("fading", "Fading").With("Fading", ("Fader", new Ref("fader", "CanvasGroup")), ("FadeOutOnLoad", true));
        return w;
    }

    /// <summary>Stick bottom-left; jump, run and action bottom-right; pause top-right.</summary>
    static void Controls(SceneWriter w, UiKit ui)
    {
        // Two layers on purpose: the CanvasGroup here covers all the controls, while
        // "controlsOnFoot" is the set listed in the manager's PlayerControls. The pause button
        // sits directly under "controls", so hiding the on-foot set alone leaves it on screen.
        w.Add("controls", "Controls", "hud").With("UIRect", Stretch()).With("CanvasGroup");
        w.Add("controlsOnFoot", "On Foot Controls", "controls").With("UIRect", Stretch());

        // Each corner radius is half the size, which makes circles: 380 and 190, ring 300 and 150,
        // knob 160 and 80. Resize them in pairs. The ring and knob are not raycast targets, so a
        // touch on them still reaches the joystick object underneath.
        w.Add("joystick", "Joystick", "controlsOnFoot").With("UIRect", Rect(BottomLeft, V(90, 90), V(380, 380), BottomLeft))
            .With("Image", ("Color", "#FFFFFF2E"), ("CornerRadius", 190), ("ShadowSize", 20), ("ShadowColor", "#00000040"))
            .With("Joystick", ("Handle", new Ref("joystickKnob", "UIRect")), ("HandleRange", 0.75f), ("DeadZone", 0.12f));
        w.Add("joystickRing", "Joystick Ring", "joystick").With("UIRect", Rect(Centre, V(0, 0), V(300, 300)))
            .With("Image", ("Color", "#FFFFFF1A"), ("CornerRadius", 150), ("RaycastTarget", false));
        w.Add("joystickKnob", "Joystick Knob", "joystick").With("UIRect", Rect(Centre, V(0, 0), V(160, 160)))
            .With("Image", ("Color", "#F5F7FAE6"), ("CornerRadius", 80), ("ShadowSize", 16), ("RaycastTarget", false));

        // The last argument is the input-layer name and is independent of the caption: the third
        // button reads "Use" but holds "Action". That button then has its OnClick set again, to
        // the pop plus the click sound, in place of the pop alone that HoldButton gives.
        HoldButton(w, ui, "btnJump", "Jump", "Jump", BottomRight, V(-90, 90), 210, Amber, AmberInk, "Jump");
        HoldButton(w, ui, "btnRun", "Run", "Run", BottomRight, V(-330, 70), 160, Teal, Ink, "Run");
        // the shared action button: hidden until a level offers an action; its click is rebound by the level
        HoldButton(w, ui, "btnAction", "Action", "Use", BottomRight, V(-110, 330), 170, "#FFFFFF", AmberInk, "Action")
            .Set("Button", "OnClick", new[] { Pop("btnAction"), ui.ClickSound!.Value })
            .With("ButtonShortcut", ("InputButton", "Action"));

        // Pressing it calls gamePause and then hides the button. Its counterpart is the afterOut
        // list of "pauseBox", which shows it again on resume; changing one side without the other
        // would leave the button missing or doubled with Resume.
        ui.RoundButton("btnPause", "Pause", "controls", "II", TopRight, V(-48, -48), 128, Style.Plain,
            [new Call("uiManager", "UIManager", "gamePause"), SetActive("btnPause", false)], fontSize: 52)
            .With("ButtonShortcut", ("InputButton", "Back"));
    }

    /// <summary>A round on-screen button that holds an input-layer button while pressed.</summary>
    static SceneWriter.Obj HoldButton(SceneWriter w, UiKit ui, string id, string name, string caption, Vector2 anchor, Vector2 pos,
        float size, string fill, string ink, string inputButton)
    {
        // The radius is half the size, so 210 gives 105 and a full circle. TouchButton carries the
        // held state to the input layer, while Button adds only looks and the click. The press
        // tween has AutoPlay off and goes from 0.9 back to 1, so it waits until it is played and
        // ends at the normal scale.
        var o = w.Add(id, name, "controlsOnFoot")
            .With("UIRect", Rect(anchor, pos, V(size, size)))
            .With("Image", ("Color", fill), ("CornerRadius", size * 0.5f), ("ShadowSize", 18), ("ShadowColor", "#00000055"))
            .With("TouchButton", ("ButtonName", inputButton))
            // a button too, for the hover and press tints and the pop on release
            .With("Button", ButtonTints()).Set("Button", "OnClick", new[] { Pop(id) })
            .With("TweenAnimation", ("Tweens", new[]
            {
                Tween("press", "Scale", ("UseFrom", true), ("FromValue", new Vector3(0.9f, 0.9f, 1)), ("EndValue", Vector3.One),
                    ("Duration", 0.2f), ("Ease", "OutBack"), ("AutoPlay", false)),
            }));
        // Sizes from 200 up get the larger caption: Jump at 210 uses 50, Run at 160 and Action at
        // 170 use 42. The method returns the button rather than this label, so callers can chain
        // more settings onto the button.
        ui.Label(id + "Label", name + " Label", id, caption, size >= 200 ? 50 : 42, Stretch(10), bold: true, color: ink);
        return o;
    }

    /// <summary>Timer and task text top-centre, with a button that shows the task again.</summary>
    static void Indicators(SceneWriter w, UiKit ui)
    {
        w.Add("indicators", "Indicators", "hud").With("UIRect", Stretch()).With("CanvasGroup");
        // The component sits on its own object because the box it shows starts inactive; placed on
        // the box, it would be switched off along with it.
        w.Add("timer", "Timer", "indicators").With("Timer",
            ("TimerUI", new Ref("timerBox")), ("MinuteText", new Ref("timerText", "Text")), ("Minutes", 60f));
        ui.Box("timerBox", "Timer Display", "indicators", TopCentre, V(0, -32), V(280, 104), PanelColor, 52, 20).Inactive();
        ui.Label("timerText", "Timer Text", "timerBox", "60", 60, Stretch(8), bold: true);

        // A root object outside the HUD, so the text logic does not depend on the panel being
        // visible. The task button below calls it by the id "info".
        w.Add("info", "Info").With("Info", ("InfoText", new Ref("infoText", "Text")), ("InfoPanel", new Ref("infoPanel"))).With("InfoController");
        var panel = ui.Box("infoPanel", "Info Panel", "indicators", TopCentre, V(0, -160), V(1000, 120), PanelColor, 36, 24).With("CanvasGroup");
        // The group names do not describe the direction: "up" fades the panel in while it moves
        // from -100 to -160, which is 60 lower on screen, and "down" takes it back and fades it
        // out. The resting y of -160 appears in the box position, at the end of "up" and at the
        // start of "down"; change all three together or the panel will jump. Only "down" has
        // AutoPlay off.
        panel.With("TweenAnimation", ("Tweens", new[]
        {
            Tween("up", "AnchorPos", ("UseFrom", true), ("FromValue", new Vector3(0, -100, 0)), ("EndValue", new Vector3(0, -160, 0))),
            Tween("up", "Fade", ("UseFrom", true), ("FromFloat", 0f), ("EndFloat", 1f)),
            Tween("down", "AnchorPos", ("UseFrom", true), ("FromValue", new Vector3(0, -160, 0)), ("EndValue", new Vector3(0, -100, 0)),
                ("Ease", "InQuad"), ("AutoPlay", false)),
            Tween("down", "Fade", ("UseFrom", true), ("FromFloat", 1f), ("EndFloat", 0f), ("Ease", "InQuad"), ("AutoPlay", false)),
        }));
        // Anchor and pivot are both the middle of the left edge, so the stripe covers x 24 to 34
        // and stays vertically centred if the panel's height changes.
        w.Add("infoStripe", "Info Stripe", "infoPanel").With("UIRect", Rect(V(0, 0.5f), V(24, 0), V(10, 72), V(0, 0.5f)))
            .With("Image", ("Color", Amber), ("CornerRadius", 5), ("RaycastTarget", false));
        ui.Label("infoText", "Info Text", "infoPanel", "Get ready", 44, Stretch(40), color: Ink);
        ui.Button("btnTask", "Task", "indicators", "Task", TopLeft, V(48, -48), V(220, 112), Style.Plain,
            [new Call("info", "Info", "InfoTextOn"), new Call("info", "Info", "OnClickInfoPanel")]);
    }

    static void Tutorials(SceneWriter w, UiKit ui)
    {
        // Built from the same table as the panels below, so a new row in Hints needs no edit here.
        w.Add("tutorials", "Tutorials").With("Toturials", ("Toturial", Hints.Select(h => new Ref(h.Id)).ToArray()));
        w.Add("hints", "Hints", "hud").With("UIRect", Stretch());
        foreach (var (id, name, text, anchor, pos) in Hints)
        {
            // The row's id names the panel and, with "Text" added, its label: "hintMove" gives
            // "hintMoveText". Every hint starts hidden.
            ui.Panel(id, name, "hints", anchor, pos, V(620, 120), "#F2A516F0", startsHidden: true);
            ui.Label(id + "Text", name + " Text", id, text, 40, Stretch(24), bold: true, color: AmberInk);
        }
    }

    /// <summary>
    /// Adds the pause, complete and failed panels, each an inactive full-screen shade with a box
    /// inside. A button either calls the manager at once, or plays the box out and leaves the real
    /// action to that box's afterOut list.
    /// </summary>
    static void ResultPanels(UiKit ui)
    {
        // Shortens calls to the manager. The method name is plain text, so a misspelt one still
        // compiles.
        Call Ui(string method) => new("uiManager", "UIManager", method);

        ui.Backdrop("panelPause", "Pause Panel", "hud", Shade).Inactive();
        // Resume only plays this box out; resumeGame and the return of the pause button wait in
        // afterOut, so play goes on once the box has left. Restart and Main menu skip this and act
        // at once.
        ui.Panel("pauseBox", "Pause Box", "panelPause", Centre, V(0, 0), V(760, 660), afterOut: [Ui("resumeGame"), SetActive("btnPause", true)]);
        ui.Label("pauseTitle", "Pause Title", "pauseBox", "Paused", 80, Rect(TopCentre, V(0, -50), V(700, 110)), bold: true);
        // the back key pauses and resumes: only one of the two buttons is shown at a time
        ui.Button("btnResume", "Resume", "pauseBox", "Resume", TopCentre, V(0, -200), V(560, 130), Style.Primary, [PlayOut("pauseBox")])
            .With("ButtonShortcut", ("InputButton", "Back"));
        ui.Button("btnRestartPause", "Pause Restart", "pauseBox", "Restart", TopCentre, V(0, -350), V(560, 120), Style.Secondary, [Ui("Restart")]);
        ui.Button("btnMenuPause", "Pause Main Menu", "pauseBox", "Main menu", TopCentre, V(0, -490), V(560, 120), Style.Plain, [Ui("mainMenu")]);

        // The sound is set to play on awake and the panel starts inactive, so it is tied to the
        // panel appearing and not to the scene loading.
        ui.Backdrop("panelComplete", "Mission Complete Panel", "hud", Shade).Inactive()
            .With("AudioSource", ("Clip", Sound("complete")), ("PlayOnAwake", true));
        ui.Panel("completeBox", "Complete Box", "panelComplete", Centre, V(0, 0), V(1100, 760));
        ui.Label("completeTitle", "Complete Title", "completeBox", "Mission complete", 84, Rect(TopCentre, V(0, -50), V(1000, 110)), bold: true);
        ui.Label("rewardText", "Reward", "completeBox", "Cash X0", 96, Rect(TopCentre, V(0, -180), V(1000, 120)), bold: true, color: Amber);
        ui.Label("bonusText", "Bonus Reward", "completeBox", "Watch a video to double it", 38, Rect(TopCentre, V(0, -305), V(1000, 60)), color: Muted);
        // The button hides itself after the call, so one result screen cannot ask for the bonus
        // twice.
        ui.Button("btnBonus", "Complete Bonus", "completeBox", "2x cash", TopCentre, V(0, -385), V(560, 120), Style.Secondary,
            [Ui("WatchVideoFor2x"), SetActive("btnBonus", false)]);
        // The bottom row is placed by centres: Next covers x 90 to 510, Restart -190 to 70 and
        // Menu -480 to -220, inside a box that reaches 550 to each side. Widening one button means
        // moving its neighbours.
        ui.Button("btnNext", "Complete Next", "completeBox", "Next", BottomCentre, V(300, 60), V(420, 140), Style.Primary, [Ui("Next")], fontSize: 56);
        ui.Button("btnRestartComplete", "Complete Restart", "completeBox", "Restart", BottomCentre, V(-60, 60), V(260, 140), Style.Plain, [Ui("Restart")], fontSize: 40);
        ui.Button("btnMenuComplete", "Complete Main Menu", "completeBox", "Menu", BottomCentre, V(-350, 60), V(260, 140), Style.Plain, [Ui("mainMenu")], fontSize: 40);

        ui.Backdrop("panelFailed", "Mission Failed Panel", "hud", Shade).Inactive()
            .With("AudioSource", ("Clip", Sound("fail")), ("PlayOnAwake", true));
        // Only Skip plays this box out, so these calls belong to skipping alone: the panel is
        // switched off first, then the manager is told to skip.
        ui.Panel("failedBox", "Failed Box", "panelFailed", Centre, V(0, 0), V(1000, 620),
            afterOut: [SetActive("panelFailed", false), Ui("skip")]);
        ui.Label("failedTitle", "Failed Title", "failedBox", "Mission failed", 84, Rect(TopCentre, V(0, -50), V(900, 110)), bold: true, color: "#FF8A7A");
        ui.Label("failedText", "Failed Text", "failedBox", "Give it another go, or skip this one.", 42, Rect(TopCentre, V(0, -180), V(900, 70)), color: Muted);
        ui.Button("btnRestartFailed", "Failed Restart", "failedBox", "Restart", TopCentre, V(0, -290), V(560, 130), Style.Primary, [Ui("Restart")], fontSize: 56);
        // Menu covers x -280 to -20 and Skip 20 to 280, a pair centred in the box with 40 between
        // them.
        ui.Button("btnMenuFailed", "Failed Main Menu", "failedBox", "Menu", BottomCentre, V(-150, 60), V(260, 120), Style.Plain, [Ui("mainMenu")], fontSize: 40);
        ui.Button("btnSkip", "Failed Skip", "failedBox", "Skip", BottomCentre, V(150, 60), V(260, 120), Style.Secondary,
            [PlayOut("failedBox")], fontSize: 40);
    }
}
