/*
 * Builds the splash, main menu, character and level selection scenes, each in a public method that
 * creates its own SceneWriter and UiKit and returns the writer without saving anything. Ids such
 * as "canvas" and "title" recur because each writer holds a separate scene; inside one scene, Ref
 * and Call values find objects by these ids. Every scene but the splash ends with LoadingPanel,
 * whose "loader" object the character screen's buttons call by id. The level constants and text
 * arrays feed the splash's scene table and the level cards, so they have to grow together.
 */
using System.Numerics;
using static Vorlix.ContentGen.UiKit;

namespace Vorlix.ContentGen;

/// <summary>The shell's scenes: splash, main menu, character screen and level selection.</summary>
public static class MenuScenes
{
    /// <summary>
    /// Used both as the scene's own name and as the argument of the character screen's button, so
    /// the link cannot drift from the name.
    /// </summary>
    public const string LevelSelectionScene = "LevelSelection";
    /// <summary>The environment scene that holds every level's activity.</summary>
    public const string LevelScene = "City";
    /// <summary>
    /// Sets the number of scene table rows, button references and cards. The two text arrays are
    /// indexed up to this count: raising it to 6 without a sixth title and blurb makes
    /// LevelSelection throw at index 5.
    /// </summary>
    public const int LevelCount = 5;

    /// <summary>
    /// Paired by index with the blurbs below, and shown with a number one higher: index 2,
    /// "Suspicious bag", is Level 3.
    /// </summary>
    public static readonly string[] LevelTitles = ["First shift", "Lost and found", "Suspicious bag", "Flood road", "The big one"];
    public static readonly string[] LevelBlurbs =
    [
        "Report to the station, meet the chief and learn the ropes.",
        "A child's dog ran off in the park. Find it and bring it home.",
        "A bag was left in the square. Clear it and check it out.",
        "The streets are flooded. Drive out and reach the stranded car.",
        "A second bomb in the harbour warehouse. Everything you learned.",
    ];

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>One of the synthesized sounds under content/sounds.</summary>
    public static Asset Sound(string name) => new($"sounds/{name}.json");

    public static SceneWriter Splash()
    {
        var w = new SceneWriter("Splash");
        w.Add("splash", "Splash").With("Splash");
        // One row per level, five in all, and each names the same scene because the levels share
        // one environment. The rows differ only by position.
        w.Add("sceneTable", "Scene Table").With("SceneDataHandler",
            ("scenesData", Enumerable.Range(0, LevelCount).Select(_ => new Record(("SceneName", LevelScene))).ToArray()));
        w.Add("dataManager", "Data Manager").With("DataManager");
        // kept for the whole run; reports fail quietly until a collection endpoint is configured
        w.Add("analytics", "Analytics").With("GoogleAnalytics", ("appName", "Vorlix"), ("appVersion", "1.0"));
        // One object carries the looping music, the three effect clips and the sound setting.
        // "Volume" appears in two senses: a field of the AudioSource, here 0.35, and a component
        // of its own.
        w.Add("music", "MusicManager")
            .With("AudioSource", ("Clip", Sound("music")), ("Loop", true), ("Volume", 0.35f), ("PlayOnAwake", true))
            .With("MusicManager", ("Onclick", Sound("click")), ("OnComplete", Sound("complete")), ("OnFailed", Sound("fail")))
            // the stored sound setting applies from the first frame, so a muted game starts silent
            .With("Volume");

        // No click sound is set because the splash has no buttons.
        var ui = new UiKit(w);
        ui.Canvas("canvas", "Splash Canvas");
        ui.Backdrop("bg", "Background", "canvas", Navy);
        ui.Skyline("skyline", "canvas", "#1F2E4D");
        var card = w.Add("titleCard", "Title Card", "canvas").With("UIRect", Rect(Centre, V(0, 60), V(1200, 400))).With("CanvasGroup");
        // Both tweens share the group "in", the 0.2 delay and the 0.6 duration, so fade and growth
        // end together at 0.8 seconds. They act on the card, and the title, stripe and tagline are
        // its children, so the three appear as one; keep the timings equal when changing them.
        card.With("TweenAnimation", ("Tweens", new[]
        {
            Tween("in", "Fade", ("UseFrom", true), ("FromFloat", 0f), ("EndFloat", 1f), ("Duration", 0.6f), ("Delay", 0.2f)),
            Tween("in", "Scale", ("UseFrom", true), ("FromValue", new Vector3(0.9f, 0.9f, 1)), ("EndValue", Vector3.One), ("Duration", 0.6f), ("Delay", 0.2f)),
        }));
        ui.Label("title", "Title", "titleCard", "Vorlix", 180, Rect(TopCentre, V(0, 0), V(1200, 220)), bold: true);
        w.Add("stripe", "Stripe", "titleCard").With("UIRect", Rect(Centre, V(0, -40), V(220, 10)))
            .With("Image", ("Color", Amber), ("CornerRadius", 5), ("RaycastTarget", false));
        ui.Label("tagline", "Tagline", "titleCard", "The city's volunteer rescue team", 48, Rect(BottomCentre, V(0, 40), V(1200, 80)), color: Muted);

        // the bar fills over the splash's own time
        w.Add("progress", "Progress", "canvas").With("UIRect", Rect(BottomCentre, V(0, 170), V(760, 18)))
            .With("Image", ("Color", "#FFFFFF33"), ("CornerRadius", 9), ("RaycastTarget", false));
        // The fill runs on a fixed 8 seconds, so it shows time passed and not work done. With the
        // sine easing it is about 15% full after 2 seconds and half full after 4. It starts at
        // FillAmount 0 so that no full bar shows before the tween begins.
        w.Add("progressFill", "Progress Fill", "progress").With("UIRect", Stretch())
            .With("Image", ("Color", Amber), ("CornerRadius", 9), ("RaycastTarget", false), ("Type", "Filled"), ("FillAmount", 0f))
            .With("TweenAnimation", ("Tweens", new[] { Tween("progress", "Fill", ("UseFrom", true), ("FromFloat", 0f), ("EndFloat", 1f), ("Duration", 8f), ("Ease", "InOutSine")) }));
        ui.Label("loadingHint", "Loading Hint", "canvas", "Getting the team ready…", 34, Rect(BottomCentre, V(0, 110), V(900, 50)), color: Muted);
        return w;
    }

    public static SceneWriter MainMenu()
    {
        var w = new SceneWriter("MainMenu");
        // No shared click is given to the kit here. Buttons that should click list the menu's own
        // "onclick" call themselves, as Quit and the sound switch do.
        var ui = new UiKit(w) { ClickSound = null };
        w.Add("menu", "Main Menu").With("UiAll");
        ui.Canvas("canvas", "Menu Canvas");
        ui.Backdrop("bg", "Background", "canvas", Navy);
        // Anchors from 0 to 0.42 with no extra size make the band cover the left 42% of the canvas
        // at full height, whatever the resolution.
        w.Add("band", "Band", "canvas").With("UIRect", ("AnchorMin", V(0, 0)), ("AnchorMax", V(0.42f, 1)), ("AnchoredPosition", V(0, 0)), ("SizeDelta", V(0, 0)))
            .With("Image", ("Color", "#1E2C4A"), ("RaycastTarget", false));

        ui.Skyline("skyline", "canvas", "#25365A");
        ui.Label("title", "Title", "canvas", "Vorlix", 150, Rect(TopLeft, V(120, -110), V(760, 180)), bold: true, align: "MiddleLeft");
        w.Add("titleStripe", "Title Stripe", "canvas").With("UIRect", Rect(TopLeft, V(126, -300), V(180, 10)))
            .With("Image", ("Color", Amber), ("CornerRadius", 5), ("RaycastTarget", false));
        ui.Label("subtitle", "Subtitle", "canvas", "Rescue team on call", 44, Rect(TopLeft, V(120, -330), V(760, 70)), color: Muted, align: "MiddleLeft");

        // the menu's column of buttons slides in as one panel
        var column = w.Add("buttons", "Buttons", "canvas").With("UIRect", Rect(V(0.71f, 0.5f), V(0, -20), V(640, 760))).With("CanvasGroup");
        // The tweens go on the parent, so the buttons added to it below move along without any of
        // their own. Its anchor at 0.71 is the midpoint between the band's edge at 0.42 and the
        // right side at 1; move it if the band's width changes.
        AnimateInOut(column);
        Call click = new("menu", "UiAll", "onclick");
        // Play is the tall one at 170. From Rate us on, each button sits 145 below the last: its
        // height of 120 plus a gap of 25.
        ui.Button("btnPlay", "Play", "buttons", "Play", TopCentre, V(0, 0), V(600, 170), Style.Primary,
            [new Call("menu", "UiAll", "playBtn")], fontSize: 72);
        ui.Button("btnRate", "Rate", "buttons", "Rate us", TopCentre, V(0, -210), V(600, 120), Style.Secondary,
            [new Call("menu", "UiAll", "RateUs")]);
        ui.Button("btnMoreGames", "More Games", "buttons", "More games", TopCentre, V(0, -355), V(600, 120), Style.Secondary,
            [new Call("menu", "UiAll", "MoreGames")]);
        ui.Button("btnPrivacy", "Privacy Policy", "buttons", "Privacy policy", TopCentre, V(0, -500), V(600, 120), Style.Plain,
            [new Call("menu", "UiAll", "PrivacyPolicy")]);
        // Only opens the question; the call that really quits is on "btnQuitYes".
        ui.Button("btnQuit", "Quit", "buttons", "Quit", TopCentre, V(0, -645), V(600, 120), Style.Plain,
            [SetActive("panelQuit", true), click]);

        // the sound switch: the shown button is the current state, pressing it flips the state
        w.Add("sound", "Sound Switch", "canvas").With("UIRect", Rect(BottomLeft, V(120, 100), V(360, 120)))
            .With("Volume", ("OnBtn", new Ref("btnSoundOn")), ("OffBtn", new Ref("btnSoundOff")));
        // Both buttons have the same place and size, so swapping them looks like one button
        // changing its caption. Each shows the other before hiding itself, and only this one
        // starts active. Their ids are also given to the Volume component above.
        ui.Button("btnSoundOn", "Sound On", "sound", "Sound: on", Centre, V(0, 0), V(360, 120), Style.Plain,
            [new Call("sound", "Volume", "VolumeOff"), SetActive("btnSoundOff", true), SetActive("btnSoundOn", false), click]);
        ui.Button("btnSoundOff", "Sound Off", "sound", "Sound: off", Centre, V(0, 0), V(360, 120), Style.Plain,
            [new Call("sound", "Volume", "VolumeOn"), SetActive("btnSoundOn", true), SetActive("btnSoundOff", false), click]).Inactive();

        // leaving asks first; the back key closes the question
        ui.Backdrop("panelQuit", "Quit Panel", "canvas", Shade).Inactive().With("GoAwayAtEscapeKey");
        // Stay plays the box out, and only then does afterOut switch off the whole panel, shade
        // included, so the exit can be seen.
        ui.Panel("quitBox", "Quit Box", "panelQuit", Centre, V(0, 0), V(900, 480), afterOut: [SetActive("panelQuit", false)]);
        ui.Label("quitTitle", "Quit Title", "quitBox", "Leave the game?", 64, Rect(TopCentre, V(0, -50), V(800, 100)), bold: true);
        ui.Label("quitText", "Quit Text", "quitBox", "Your progress is saved.", 40, Rect(TopCentre, V(0, -160), V(800, 70)), color: Muted);
        // Quits straight away, without playing the box out.
        ui.Button("btnQuitYes", "Quit Yes", "quitBox", "Quit", BottomCentre, V(-200, 60), V(340, 130), Style.Danger,
            [click, new Call("menu", "UiAll", "quit")]);
        ui.Button("btnQuitNo", "Quit No", "quitBox", "Stay", BottomCentre, V(200, 60), V(340, 130), Style.Primary,
            [click, PlayOut("quitBox")]);

        LoadingPanel(w, ui, "canvas");
        return w;
    }

    /// <summary>The menus' loading screen: a <c>Loading</c> with its panel, bar and percentage.</summary>
    static void LoadingPanel(SceneWriter w, UiKit ui, string canvas)
    {
        // The component sits on an object that stays active, while the panel it shows is an
        // inactive child; on the panel itself it would be off when a load starts. The ids are
        // fixed, so call this once per scene, after the canvas has been added.
        w.Add("loader", "Loading Screen", canvas).With("UIRect", Stretch())
            .With("Loading", ("loading", new Ref("panelLoading")), ("loadingSlider", new Ref("loadingBar", "Slider")),
                ("loadingText", new Ref("loadingPercent", "Text")));
        var panel = ui.Backdrop("panelLoading", "Loading Panel", "loader", Navy).Inactive().With("CanvasGroup");
        // Set to restart on enable so that the fade belongs to each showing of the panel and not
        // just the first.
        panel.With("TweenAnimation", ("RestartOnEnable", true), ("Tweens", new[]
        {
            Tween("in", "Fade", ("UseFrom", true), ("FromFloat", 0f), ("EndFloat", 1f)),
        }));
        // The title, bar and percentage repeat the ids and sizes of the loading panel in HudScene,
        // so a change of look has to be made in both places to keep them alike.
        ui.Label("loadingTitle", "Loading Title", "panelLoading", "Loading", 72, Rect(Centre, V(0, 90), V(900, 110)), bold: true);
        ui.ProgressBar("loadingBar", "Loading Bar", "panelLoading", Centre, V(0, -20), V(900, 28));
        ui.Label("loadingPercent", "Loading Percent", "panelLoading", "0%", 44, Rect(Centre, V(0, -100), V(400, 70)), color: Muted);
    }

    /// <summary>A click sound for scenes without a menu component that plays one.</summary>
    static Call ClickSource(SceneWriter w)
    {
        // Silent until called, since PlayOnAwake is off. The id is fixed, so a scene can use this
        // once; the returned call is what the buttons run.
        w.Add("sfxClick", "Click Sound").With("AudioSource", ("Clip", Sound("click")), ("PlayOnAwake", false));
        return new Call("sfxClick", "AudioSource", "Play");
    }

    public static SceneWriter Character()
    {
        var w = new SceneWriter("Character");
        var ui = new UiKit(w);
        // Set before the first button, so that the kit already has a click to give when the
        // buttons are built.
        ui.ClickSound = ClickSource(w);

        // The camera stands 5.2 in front of the turntable at height 1.35 and tilts 6 degrees down,
        // so its centre line meets the figure at about 1.35 - 0.55 = 0.8, near the middle of the
        // body. The turntable is 0.7 to the right, which leaves the left side free for the info
        // card.
        w.Add("camera", "Main Camera").WithTag("MainCamera").At(0, 1.35f, -5.2f).Rotated(6, 0, 0)
            .With("Camera", ("FieldOfView", 40f), ("ClearColor", "#2A3A5C"), ("DrawSky", false));
        w.Add("sun", "Key Light").Rotated(35, 140, 0).With("Light", ("Color", "#FFE2B8"), ("Intensity", 1.15f));
        w.Add("fill", "Fill Light").Rotated(20, -60, 0).With("Light", ("Color", "#9FB6E0"), ("Intensity", 0.45f));
        // A box 0.1 thick centred at -0.05 puts the walking surface exactly at height 0.
        w.Add("floor", "Floor").At(0, -0.05f, 0).Scaled(30, 0.1f, 30)
            .With("MeshRenderer", ("Primitive", "Box"), ("Color", "#24324F"));
        // One full turn takes 14 seconds, about 26 degrees a second, at constant speed so that the
        // join between loops does not show; -1 repeats it without end. FastBeyond360 is needed
        // because a target of 360 degrees is the same pose as 0, and the shortest way there would
        // be no turn at all.
        w.Add("turntable", "Turntable").At(0.7f, 0, 0).With("TweenAnimation", ("Tweens", new[]
        {
            Tween("turn", "LocalRotate", ("EndValue", new Vector3(0, 360, 0)), ("Duration", 14f), ("Ease", "Linear"),
                ("Loops", -1), ("RotateMode", "FastBeyond360"), ("TimeMode", "Scaled")),
        }));
        // Heights build on each other: the plinth is 0.12 high and centred at 0.06, so its top is
        // at 0.12, where the character stands. The ring is wider, 1.62 against 1.5, and sits just
        // at that edge. Changing the plinth's height means moving both.
        w.Add("plinth", "Plinth", "turntable").At(0, 0.06f, 0).Scaled(1.5f, 0.12f, 1.5f)
            .With("MeshRenderer", ("Primitive", "Cylinder"), ("Color", "#D7C3A3"));
        w.Add("plinthRing", "Plinth Ring", "turntable").At(0, 0.125f, 0).Scaled(1.62f, 0.01f, 1.62f)
            .With("MeshRenderer", ("Primitive", "Cylinder"), ("Color", Amber));
        // Turned by 180 degrees to face the camera, which looks along positive z. As a child of
        // the turntable it rotates with the plinth.
        w.Add("character", "Player Character", "turntable").At(0, 0.12f, 0).Rotated(0, 180, 0)
            .With("Animator", ("RuntimeController", new Asset("animators/Locomotion.json")))
            .With("HumanoidBody");

        ui.Canvas("canvas", "Character Canvas");
        // The last value is the argument passed to LoadingScreen and must equal the name MainMenu
        // gives its writer. The "loader" object is only added at the end of this method.
        ui.Button("btnBack", "Back", "canvas", "Back", TopLeft, V(60, -60), V(260, 120), Style.Plain,
            [new Call("loader", "Loading", "LoadingScreen", "MainMenu")]);
        // Anchor and pivot are both the middle of the left edge, so the card keeps 80 from the
        // side and stays vertically centred on any screen height.
        ui.Panel("infoCard", "Info Card", "canvas", V(0, 0.5f), V(80, 0), V(620, 520), pivot: V(0, 0.5f));
        ui.Label("charTitle", "Title", "infoCard", "Your rescuer", 64, Rect(TopLeft, V(48, -40), V(540, 90)), bold: true, align: "MiddleLeft");
        ui.Label("charName", "Name", "infoCard", "Sam, volunteer", 42, Rect(TopLeft, V(48, -140), V(540, 60)), color: Amber, align: "MiddleLeft");
        ui.Label("charText", "Text", "infoCard", "Navy jacket, amber stripe, ready for a busy day in the city.", 36,
            Rect(TopLeft, V(48, -220), V(524, 200)), color: Muted, align: "UpperLeft");
        ui.Label("charHint", "Hint", "infoCard", "New clothes come later.", 32, Rect(BottomLeft, V(48, 40), V(524, 50)), color: Muted, align: "MiddleLeft");
        ui.Button("btnLevels", "Choose Level", "canvas", "Choose level", BottomRight, V(-80, 80), V(560, 160), Style.Primary,
            [new Call("loader", "Loading", "LoadingScreen", LevelSelectionScene)], fontSize: 60);
        LoadingPanel(w, ui, "canvas");
        return w;
    }

    public static SceneWriter LevelSelection()
    {
        var w = new SceneWriter(LevelSelectionScene);
        var ui = new UiKit(w);
        // The references follow the same "btnLevel" plus index pattern as the loop below, and
        // their order is the level order. The start level of 0 agrees with card 0 being the only
        // active one and with the left arrow starting disabled; change these together.
        w.Add("selection", "Level Selection").With("LevelSelection",
            ("levelButttons", Enumerable.Range(0, LevelCount).Select(i => new Ref($"btnLevel{i}", "Button")).ToArray()),
            ("leftArrow", new Ref("btnLeft", "Button")), ("rightArrow", new Ref("btnRight", "Button")), ("startLevel", 0),
                ("startButton", new Ref("btnStart", "Button")))
            // the screen opens on the first card: picking it then makes Start play what is shown
            .With("EventTriggersDelay", ("EnableDelay", 0f), ("OnEnableEvent", new[] { new Call("selection", "LevelSelection", "PickShown") }));
        // The screen's own component plays the click, so no separate source is added. Back opts
        // out of the shared click with sound: false.
        ui.ClickSound = new Call("selection", "LevelSelection", "onclick");

        ui.Canvas("canvas", "Level Canvas");
        ui.Backdrop("bg", "Background", "canvas", Navy);
        ui.Label("title", "Title", "canvas", "Choose a level", 80, Rect(TopCentre, V(0, -60), V(1200, 120)), bold: true);
        ui.Button("btnBack", "Back", "canvas", "Back", TopLeft, V(60, -60), V(260, 120), Style.Plain,
            [new Call("selection", "LevelSelection", "OnClick_Back")], sound: false);

        // one level card shown at a time; pressing it picks the level
        var strip = w.Add("strip", "Level Strip", "canvas").With("UIRect", Rect(Centre, V(0, 50), V(1000, 520))).With("CanvasGroup");
        // The cards are children of the strip, so the entrance moves them as one panel.
        AnimateInOut(strip);
        for (int i = 0; i < LevelCount; i++)
        {
            // The index passed on is zero-based while the texts show i + 1: the card "Level 1"
            // sends 0. The cards lie on top of each other, so only one may be active. The pop goes
            // to the Start button, pointing the player to the next step.
            var card = ui.Button($"btnLevel{i}", $"Level {i}", "strip", "", Centre, V(0, 0), V(1000, 520), Style.Plain,
                [new Call("selection", "LevelSelection", "OnClick_Level", i), Pop("btnStart")]);
            if (i > 0) card.Inactive();
            string id = $"btnLevel{i}";
            ui.Label(id + "Number", $"Level {i} Number", id, $"Level {i + 1}", 44, Rect(TopLeft, V(56, -48), V(600, 60)), color: Amber, align: "MiddleLeft");
            ui.Label(id + "Title", $"Level {i} Title", id, LevelTitles[i], 84, Rect(TopLeft, V(56, -120), V(900, 110)), bold: true, align: "MiddleLeft");
            ui.Label(id + "Text", $"Level {i} Text", id, LevelBlurbs[i], 40, Rect(TopLeft, V(56, -250), V(880, 150)), color: Muted, align: "UpperLeft");
            // Gives 100, 150, 200, 250 and 300 for the five levels. The sum is fixed text on the
            // card, so a change to the rewards has to be repeated here.
            ui.Label(id + "Cash", $"Level {i} Cash", id, $"Reward: {100 + 50 * i} cash", 38, Rect(BottomLeft, V(56, 48), V(600, 60)), color: Muted, align: "MiddleLeft");
            // the card's state shows on its lock label: hidden while the level can be played
            string lockText = i == 0 ? "Locked" : $"Locked: finish level {i} first";
            // Here i serves as the one-based number of the level before: card 1, shown as Level 2,
            // reads "finish level 1 first". Card 0 has no level before it and gets the bare word.
            ui.Label(id + "Lock", $"Level {i} Lock", id, lockText, 40, Rect(BottomRight, V(-56, 48), V(560, 60)), bold: true, color: Amber, align: "MiddleRight");
            // Tints the lock label in place of the card. The last two digits are the alpha: 00
            // hides the text in the normal, highlighted and pressed states, FF shows it when the
            // button is disabled. Switching the button's interactable state is therefore enough to
            // show or hide the lock.
            card.Set("Button", "TargetGraphic", new Ref(id + "Lock", "Text"))
                .Set("Button", "NormalColor", "#FFFFFF00").Set("Button", "HighlightedColor", "#FFFFFF00")
                .Set("Button", "PressedColor", "#FFFFFF00").Set("Button", "DisabledColor", "#FFFFFFFF");
        }
        // The order of the two calls matters: the arrow moves to another card first, then
        // PickShown picks what is now visible. Swapped, Start would play the card just left. This
        // arrow starts disabled because there is nothing before the first card.
        ui.RoundButton("btnLeft", "Left Arrow", "canvas", "<", Centre, V(-640, 50), 140, Style.Secondary,
            [new Call("selection", "LevelSelection", "LeftArrow"), new Call("selection", "LevelSelection", "PickShown")], fontSize: 72).Set("Button", "Interactable", false);
        ui.RoundButton("btnRight", "Right Arrow", "canvas", ">", Centre, V(640, 50), 140, Style.Secondary,
            [new Call("selection", "LevelSelection", "RightArrow"), new Call("selection", "LevelSelection", "PickShown")], fontSize: 72);
        ui.Label("hint", "Hint", "canvas", "Pick a level with the arrows. Finish a level to unlock the next.", 36,
            Rect(BottomCentre, V(0, 245), V(1400, 60)), color: Muted);
        // Takes no level argument: it relies on the choice already made by PickShown or by
        // pressing a card.
        ui.Button("btnStart", "Start", "canvas", "Start", BottomCentre, V(0, 70), V(520, 150), Style.Primary,
            [new Call("selection", "LevelSelection", "startGame")], fontSize: 64);
        LoadingPanel(w, ui, "canvas");
        return w;
    }
}
