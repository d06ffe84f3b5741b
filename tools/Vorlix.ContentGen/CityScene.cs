/*
 * Writes the city scene as data: nothing here plays the game, it adds objects, components and
 * event calls that point at each other by string id. Build puts a fresh document in a shared
 * static field, and MissionCanvas, People and Level0 to Level4 then fill it through the small
 * helpers below. A level is a chain of trigger zones that all start switched off. The activity's
 * init event arms the first; each zone then switches itself off when used and arms the next step,
 * until the calls from Complete close the level.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Vorlix.ContentGen.SceneDoc;

namespace Vorlix.ContentGen;

/// <summary>
/// The environment scene of levels 0 to 4: the city, the level start (loading cover, per-level
/// setup), the activity manager and one activity per level with its zones, props, people, timer
/// and task texts. Each activity's objects sit under it, so only the selected level's show.
/// </summary>
public static class CityScene
{
    public const string Name = "City";
    /// <summary>Seconds the loading cover holds before the level's activity switches on.</summary>
    const int LoadingHold = 5;

    // colours of things the player looks for
    const string Amber = "#F2A93B", AmberZone = "#F2A93B66", Red = "#D64541", Blue = "#2E6FD6", Yellow = "#F4D03F";
    const string Navy = "#23395B", PanelColor = "#1B2433E6", White = "#FFFFFF", Brown = "#8B5A2B";

    /// <summary>
    /// The document being built. The helpers all add to it instead of taking it as a parameter, so
    /// they work only after Build has assigned it, and only one build may run at a time.
    /// </summary>
    static SceneDoc _s = null!;

    /// <summary>
    /// Starts a new document on each call, so nothing carries over from an earlier build. Every
    /// parent is added before its children. Keep it so, because the walk in ColliderCommands finds
    /// a child only when its parent stands earlier in the file.
    /// </summary>
    public static SceneDoc Build()
    {
        _s = new SceneDoc("scene", Name);
        _s.AddPrefab("geo", "CityGeometry");
        _s.Add("sun", "Sun", rotation: new(28, 70, 0), components: C("Light", ("Intensity", 1.05f), ("Color", "#FFE0B0")));

        // level start: the controller scene comes up behind this cover
        _s.Add("env", "Level Start", components: C("EnvironmentSceneLoadManager", ("Loading", Ref("loadingCover")), ("LoadingTime", LoadingHold)));
        // Shake() reaches this object by the id "setup", and Task() reaches the next one by
        // "info". The ids are plain strings inside the event data, so the compiler will not notice
        // a rename made in only one place.
        _s.Add("setup", "Level Setup", components: C("Veld.SceneManager"));
        _s.Add("info", "Task Text", components: C("InfoController"));
        // a short dip to black and back, for moments that change the scene under the player's eyes
        _s.Add("fadeDip", "Fade Dip", components: C("FadeCall", ("Mode", "FadeOut"), ("Speed", 2f), ("wait", 0.4f)));
        // Pairs each level number with the "act" id that Activity() makes from the same number. A
        // new level needs an entry here as well as its own LevelN call below. The ids are named
        // before their objects exist, which works because an entry holds only a reference.
        _s.Add("activities", "Activities", components: C("ActivityManager", ("Activity", List(
            Entry(0, "act0"), Entry(1, "act1"), Entry(2, "act2"), Entry(3, "act3"), Entry(4, "act4")))));

        MissionCanvas();
        People();
        Level0();
        Level1();
        Level2();
        Level3();
        Level4();
        return _s;
    }

    /// <summary>
    /// The second argument of Ref names the component meant on that object, here its Activity,
    /// where Ref with an id alone names just the object.
    /// </summary>
    static JsonObject Entry(int level, string activity) => new() { ["LevelIndex"] = level, ["m_Activity"] = Ref(activity, "Activity") };

    // the level's own screen pieces: timer, tutorial hints, countdown, loading cover

    static void MissionCanvas()
    {
        // Order 5 against the loading canvas's 100 keeps the cover drawn above the timer, hints
        // and countdown.
        _s.Add("missionCanvas", "Mission Canvas", components: C("Canvas", ("SortingOrder", 5)));
        // Anchor and pivot are both the middle of the top edge, so the panel hangs 28 units below
        // the top of the canvas. It starts off; each level's Timer gets it as TimerUI, so the one
        // panel serves all five levels.
        Panel("timerUI", "Timer", "missionCanvas", anchor: (0.5f, 1), pivot: (0.5f, 1), pos: (0, -28), size: (260, 96), active: false);
        Label("timerText", "Time", "timerUI", "", 54, "MiddleCenter", bold: true);
        Panel("hint0", "Hint Walk", "missionCanvas", anchor: (0.5f, 0), pivot: (0.5f, 0), pos: (0, 36), size: (900, 110), active: false);
        Label("hint0Text", "Text", "hint0", "Drag the stick (or WASD) to walk. Tap Run (Shift) to run.", 36, "MiddleCenter");
        Panel("hint1", "Hint Action", "missionCanvas", anchor: (0.5f, 0), pivot: (0.5f, 0), pos: (0, 36), size: (900, 110), active: false);
        Label("hint1Text", "Text", "hint1", "Press the action button (E) to open the locker.", 36, "MiddleCenter");
        Panel("hint2", "Hint Jump", "missionCanvas", anchor: (0.5f, 0), pivot: (0.5f, 0), pos: (0, 36), size: (900, 110), active: false);
        Label("hint2Text", "Text", "hint2", "Run at the fence and press Jump (Space).", 36, "MiddleCenter");
        // Level 0 follows the order of this list: its events call Hint(true) three times, at the
        // start, on entering the locker zone and on opening the locker, for walking, the action
        // button and jumping. A hint added or moved here needs the same change in Level0's events.
        _s.Add("tutorials", "Tutorials", "missionCanvas", components: C("Toturials", ("Toturial", List(Ref("hint0"), Ref("hint1"), Ref("hint2")))));
        // Starts off. The last wire of level 4 switches it on, and the lock's end events switch it
        // off again. The label's "3" matches the 3 seconds that Wires passes to the countdown.
        Panel("countdown", "Countdown", "missionCanvas", anchor: (0.5f, 0.5f), pivot: (0.5f, 0.5f), pos: (0, 120), size: (220, 220), active: false);
        Label("countdownText", "Number", "countdown", "3", 120, "MiddleCenter", bold: true);

        _s.Add("loadingCanvas", "Loading Canvas", components: C("Canvas", ("SortingOrder", 100)));
        _s.Add("loadingCover", "Loading Cover", "loadingCanvas", active: false, components: new[]
        {
            C("UIRect", ("AnchorMin", new Vector2(0, 0)), ("AnchorMax", new Vector2(1, 1)), ("SizeDelta", new Vector2(0, 0))),
            C("Image", ("Color", "#16202E")),
        });
        Label("loadingTitle", "Title", "loadingCover", "Vorlix", 96, "MiddleCenter", bold: true, pos: (0, 60), box: (1200, 140));
        Label("loadingLabel", "Label", "loadingCover", "Getting the team ready…", 40, "MiddleCenter", pos: (0, -60), box: (1200, 80));
        // a bar that fills over the hold, so the cover never looks stuck
        _s.Add("loadingBar", "Bar", "loadingCover", components: new[]
        {
            C("UIRect", ("AnchorMin", new Vector2(0.5f, 0.5f)), ("AnchorMax", new Vector2(0.5f, 0.5f)), ("AnchoredPosition", new Vector2(0, -150)), ("SizeDelta", new Vector2(760, 18))),
            C("Image", ("Color", "#FFFFFF33"), ("CornerRadius", 9f), ("RaycastTarget", false)),
        });
        // The fill stretches over the whole bar and starts at 0. Its tween lasts LoadingHold, the
        // same constant the load manager gets as LoadingTime, so the bar reaches full as the hold
        // ends; change the constant and both follow.
        _s.Add("loadingFill", "Fill", "loadingBar", components: new[]
        {
            C("UIRect", ("AnchorMin", new Vector2(0, 0)), ("AnchorMax", new Vector2(1, 1)), ("SizeDelta", new Vector2(0, 0))),
            C("Image", ("Color", Amber), ("CornerRadius", 9f), ("RaycastTarget", false), ("Type", "Filled"), ("FillAmount", 0f)),
            C("TweenAnimation", ("RestartOnEnable", true), ("Tweens", new JsonArray(new JsonObject
            {
                ["Id"] = "hold", ["Type"] = "Fill", ["UseFrom"] = true, ["FromFloat"] = 0, ["EndFloat"] = 1,
                ["Duration"] = LoadingHold, ["Ease"] = "InOutSine",
            }))),
        });
    }

    /// <summary>
    /// Both anchors are set to the same point, so size is the panel's real size and does not
    /// stretch with the parent. The pos offset runs from that anchor to the pivot. RaycastTarget is
    /// off so that the panel does not catch touches meant for controls beneath it.
    /// </summary>
    static void Panel(string id, string name, string parent, (float, float) anchor, (float, float) pivot, (float, float) pos, (float, float) size, bool active = true) =>
        _s.Add(id, name, parent, active: active, components: new[]
        {
            C("UIRect", ("AnchorMin", new Vector2(anchor.Item1, anchor.Item2)), ("AnchorMax", new Vector2(anchor.Item1, anchor.Item2)),
                ("Pivot", new Vector2(pivot.Item1, pivot.Item2)), ("AnchoredPosition", new Vector2(pos.Item1, pos.Item2)),
                ("SizeDelta", new Vector2(size.Item1, size.Item2))),
            C("Image", ("Color", PanelColor), ("CornerRadius", 24f), ("ShadowSize", 12f), ("RaycastTarget", false)),
        });

    /// <summary>
    /// Lays text out in one of two ways. With a box, the text has that fixed size at pos, and pos
    /// must be given too or reading its value throws. Without a box, pos is ignored and the text
    /// fills its parent less a margin of 16 at each side and 8 at top and bottom: in the 260 by 96
    /// timer panel that leaves 228 by 80.
    /// </summary>
    static void Label(string id, string name, string parent, string text, int size, string align, bool bold = false, (float, float)? pos = null, (float, float)? box = null)
    {
        var rect = box is { } b
            ? C("UIRect", ("AnchoredPosition", new Vector2(pos!.Value.Item1, pos.Value.Item2)), ("SizeDelta", new Vector2(b.Item1, b.Item2)))
            : C("UIRect", ("AnchorMin", new Vector2(0, 0)), ("AnchorMax", new Vector2(1, 1)), ("SizeDelta", new Vector2(-32, -16)));
        var label = C("Text", ("text", text), ("FontSize", size), ("Alignment", align), ("Color", White), ("RaycastTarget", false));
        // The key is written only for bold text, so other labels carry no FontStyle at all.
        if (bold) label["FontStyle"] = "Bold";
        _s.Add(id, name, parent, components: new[] { rect, label });
    }

    // people of the city

    static void People()
    {
        // These three have no parent activity, so they stand in the city on every level. People
        // who belong to one mission are passed that level's activity id instead.
        Person("chief", "Chief", null, new(24, 0.15f, 10.2f), 180, jacket: "#7A7F87", stripe: "#C9CDD2", trousers: "#3A3F4A");
        Person("walker1", "Walker", null, new(-40, 0.15f, 7), 90, jacket: "#C8714D", stripe: "#F2E3C6", trousers: "#2F3A4A");
        Person("walker2", "Walker", null, new(12, 0.15f, -7.5f), 270, jacket: "#2E8C8C", stripe: "#E8D9BE", trousers: "#4A3B30");
    }

    /// <summary>
    /// The position is where the feet stand: the capsule is 1.7 high with its centre at 0.85, so it
    /// reaches from 0 to 1.7 above it. The visible body is a child named id + "Body", so switching
    /// the person off hides the body and removes the collider together.
    /// </summary>
    static void Person(string id, string name, string? parent, Vector3 at, float yaw, string jacket, string stripe, string trousers, bool active = true)
    {
        _s.Add(id, name, parent, position: at, rotation: new(0, yaw, 0), active: active, components: new[]
        {
            C("Animator", ("RuntimeController", Asset("animators/Locomotion.json"))),
            C("CapsuleCollider", ("Radius", 0.3f), ("Height", 1.7f), ("Center", new Vector3(0, 0.85f, 0))),
        });
        _s.Add(id + "Body", "Body", id, components: C("HumanoidBody", ("Jacket", jacket), ("Stripe", stripe), ("Trousers", trousers)));
    }

    // a mission's building blocks

    static string Activity(int level, string title, int cash, Vector3 spawn, float yaw, float seconds, params JsonObject[] onInit)
    {
        // The ids of the activity, spawn point and timer all end in the level number. Complete()
        // and the activity list build the same names again, so the pattern must stay equal in all
        // of them.
        string id = $"act{level}";
        _s.Add($"spawn{level}", $"Start {level}", position: spawn, rotation: new(0, yaw, 0));
        // The clock starts first, then the level's own calls run in the order given; these set the
        // first task text and arm the first zone. Without such an On call the level could not
        // begin, since its zones start switched off.
        var init = new List<JsonObject> { Call($"timer{level}", "Timer", "startTime", true) };
        init.AddRange(onInit);
        _s.Add(id, title, components: C("Activity", ("Cash", cash), ("OnInitDelayTimer", 0.5f),
            ("PlayerInitPosition", Ref($"spawn{level}")), ("OnInit", Event(init))));
        // time up: stop the clock first, it fires every frame until stopped
        _s.Add($"timer{level}", "Mission Timer", id, components: C("Timer", ("Minutes", seconds),
            ("TimerUI", Ref("timerUI")), ("MinuteText", Ref("timerText", "Text")),
            ("OnTimeUp", Event(Call($"timer{level}", "Timer", "startTime", false), Shake(),
                Call("activities", "ActivityManager", "CurrentActivityFailed")))));
        return id;
    }

    /// <summary>A trigger zone the player walks into, with a glowing ring on the ground; off until armed.</summary>
    static string Zone(string id, string name, string parent, Vector3 at, Vector3 size, bool active, JsonArray onEnter, JsonArray? onAction = null, bool ring = true)
    {
        // The trigger answers only to objects tagged Player, so the dog or a rescued person
        // passing through does not set it off.
        var comps = new List<JsonObject>
        {
            C("BoxCollider", ("Size", size), ("IsTrigger", true)),
            C("Orin.TriggerEvents", ("TriggerTags", new[] { "Player" }), ("OnTriggerEnterEvent", onEnter)),
        };
        // The button component exists only when there is an action. ActionZone depends on it,
        // because its enter event calls AssignEvents on this same object.
        if (onAction != null) comps.Add(C("Orin.ButtonEventsAssign", ("OnButtonClick", onAction)));
        _s.Add(id, name, parent, position: at, active: active, layer: "Trigger", components: comps.ToArray());
        if (ring)
        {
            // The ring takes the shorter side, so it never sticks out of a long zone, and lies
            // 0.02 above the zone's bottom to stay clear of the ground. The station zone, 8 by 2
            // by 3 at height 1.15, gets a ring of 3 at height 0.17, over ground at 0.15. As a
            // child it goes on and off with its zone.
            float r = MathF.Min(size.X, size.Z);
            _s.Add(id + "Ring", "Ring", id, position: new(0, -size.Y / 2 + 0.02f, 0), scale: new(r, 0.02f, r),
                components: C("MeshRenderer", ("Primitive", "Cylinder"), ("Color", AmberZone)));
        }
        return id;
    }

    /// <summary>A zone that offers the action button while the player stands in it.</summary>
    static string ActionZone(string id, string name, string parent, Vector3 at, Vector3 size, bool active, JsonArray onAction, params JsonObject[] alsoOnEnter)
    {
        // Assigning the button comes first, then any extra enter calls. Entering only offers the
        // action; the onAction calls run when the player presses the button.
        var enter = new List<JsonObject> { Call(id, "Orin.ButtonEventsAssign", "AssignEvents") };
        enter.AddRange(alsoOnEnter);
        return Zone(id, name, parent, at, size, active, Event(enter), onAction);
    }

    /// <summary>
    /// The size is written as the object's scale and at is its centre, so a prop standing on ground
    /// at 0.15 needs a height of 0.15 plus half its own. The box collider gets no size of its own.
    /// Pass collider: false for parts that move or are only for show, so they do not block the
    /// player.
    /// </summary>
    static string Prop(string id, string name, string parent, Vector3 at, Vector3 size, string color, bool collider = true, string primitive = "Box", bool active = true, float yaw = 0)
    {
        var comps = new List<JsonObject> { C("MeshRenderer", ("Primitive", primitive), ("Color", color)) };
        if (collider) comps.Add(C("BoxCollider"));
        return _s.Add(id, name, parent, position: at, rotation: new(0, yaw, 0), scale: size, active: active, components: comps.ToArray());
    }

    /// <summary>
    /// This helper and those below run nothing while the scene is built. Each returns the
    /// description of one call, which the game carries out when the event holding it fires.
    /// </summary>
    static JsonObject On(string id) => Call(id, "GameObject", "SetActive", true);
    static JsonObject Off(string id) => Call(id, "GameObject", "SetActive", false);
    static JsonObject Task(string text) => Call("info", "InfoController", "SetInfoText", text);
    static JsonObject Hint(bool show) => Call("tutorials", "Toturials", "ShowToturial", show);
    static JsonObject Shake() => Call("setup", "Veld.SceneManager", "shake");
    static JsonObject Follow(string id, bool on) => Call(id, "Orin.TransformPositionLerp", "StartLerp", on);

    /// <summary>
    /// The shared ending of a level. The clock stops first, so that time cannot run out and fail a
    /// level already won; then come the closing text, the unlocking of the next level and the
    /// completion call with 1.5. Callers put their own clean-up in front, above all switching off
    /// the zone that fired.
    /// </summary>
    static JsonObject[] Complete(int level, string closing) => new[]
    {
        Call($"timer{level}", "Timer", "startTime", false),
        Task(closing),
        Call("activities", "ActivityManager", "NexActivityUnlock"),
        Call($"act{level}", "Activity", "ActivityComplete", 1.5f),
    };

    // level 0: first shift — bus stop, station, locker, training fence, report back
    static void Level0()
    {
        // The chain is station, locker, yard, chief. Each id after On must match a zone added
        // below, or the level stops there with nothing armed.
        string a = Activity(0, "First shift", 100, new(-23, 0.15f, 6.6f), 90, 240,
            Hint(true), Task("Walk to the rescue station"), On("z0Station"));
        Zone("z0Station", "Station Door", a, new(20, 1.15f, 9.5f), new(8, 2, 3), false,
            Event(Hint(false), Off("z0Station"), Task("Open your locker by the door"), On("z0Locker")));
        Prop("locker", "Locker", a, new(29.5f, 1.05f, 11.55f), new(1.2f, 1.8f, 0.7f), Amber);
        // The door is a separate prop so that the action can take it away and show the locker
        // open. The locker's front face is at z 11.2 and the door spans 11.12 to 11.18, just in
        // front of it.
        Prop("lockerDoor", "Locker Door", a, new(29.5f, 1.05f, 11.15f), new(1.1f, 1.7f, 0.06f), Navy, collider: false);
        // The last two arguments run on entering: they close the walking hint and show the next
        // one. The calls inside Event run on the button press, which closes that hint and brings
        // up the one for the jump.
        ActionZone("z0Locker", "Locker", a, new(29.5f, 1.15f, 9.9f), new(2.4f, 2, 2.2f), false,
            Event(Hint(false), Off("lockerDoor"), Off("z0Locker"), Task("Jump the low fence in the training yard"), Hint(true), On("z0Yard")),
            Hint(false), Hint(true));
        Zone("z0Yard", "Behind The Fence", a, new(45, 1.15f, 36), new(20, 2, 10), false,
            Event(Hint(false), Off("z0Yard"), Task("Report back to the chief"), On("z0Chief")));
        Zone("z0Chief", "Chief", a, new(24, 1.15f, 8.6f), new(3, 2, 2.6f), false,
            Event(Complete(0, "Well done. Welcome to the team!").Prepend(Off("z0Chief")).ToArray()));
    }

    // level 1: lost and found — the dog in the park, three crates, the gate switch, home
    static void Level1()
    {
        // The player starts at z 19.5, on the park side of the gate at 13.5, while the home door
        // lies beyond it at -8.6. The switch zone at 15.6 is also on the park side, so it can be
        // reached while the gate is shut.
        string a = Activity(1, "Lost and found", 150, new(-31, 0.15f, 19.5f), 0, 300,
            Task("Find the lost dog in the park"), On("z1Dog"));
        Prop("gate", "Park Gate", a, new(-31, 0.95f, 13.5f), new(4.2f, 1.6f, 0.15f), Navy);
        Dog(a);
        Zone("z1Dog", "Dog", a, new(-44, 1.15f, 40), new(3, 2, 3), false,
            Event(Off("z1Dog"), Follow("dog", true), Task("The dog follows you. Clear the three crates off the path"), On("z1Crate1")));
        // These are the zones' ids; the crates themselves are "crate1" to "crate3". Pressing the
        // button switches off both.
        string[] crates = { "z1Crate1", "z1Crate2", "z1Crate3" };
        Vector3[] spots = { new(-34, 1.15f, 30), new(-29, 1.15f, 25), new(-33, 1.15f, 20) };
        for (int i = 0; i < 3; i++)
        {
            // Each crate arms the following one and the third arms the switch. For i = 0 the text
            // is "Crate 1 of 3 moved" and z1Crate2 comes on; for i = 2 the text sends the player
            // to the switch and z1Switch comes on.
            string next = i < 2 ? crates[i + 1] : "z1Switch";
            string text = i < 2 ? $"Crate {i + 1} of 3 moved" : "Path clear. Open the gate with the switch";
            ActionZone(crates[i], $"Crate {i + 1}", a, spots[i], new(2.6f, 2, 2.6f), false,
                Event(Off(crates[i]), Off($"crate{i + 1}"), Task(text), On(next)));
            // The offset takes the crate from the zone's centre down to the ground and 0.9 to the
            // side: 1.15 - 0.6 gives a centre of 0.55, and half of 0.8 below that is 0.15. The yaw
            // of 0, 20 and 40 degrees keeps the crates from standing in line.
            Prop($"crate{i + 1}", "Crate", a, spots[i] + new Vector3(0, -0.6f, 0.9f), new(0.8f, 0.8f, 0.8f), Amber, yaw: 20 * i);
        }
        Prop("gateSwitch", "Gate Switch", a, new(-35.5f, 1.1f, 14.4f), new(0.35f, 0.5f, 0.2f), Amber);
        // The fade is called first so that the dip to black is under way when the gate vanishes.
        ActionZone("z1Switch", "Gate Switch", a, new(-35.5f, 1.15f, 15.6f), new(2.2f, 2, 2.2f), false,
            Event(Call("fadeDip", "FadeCall", "Fade"), Off("z1Switch"), Off("gate"), Shake(), Task("Bring the dog home, across the main street"), On("z1Home")));
        // Prepend puts its item at the front, so the one written last runs first: the zone goes
        // off, the dog stops following, and then the calls from Complete run.
        Zone("z1Home", "Home Door", a, new(-16, 1.15f, -8.6f), new(3, 2, 2.4f), false,
            Event(Complete(1, "The dog is home. The family thanks you!").Prepend(Follow("dog", false)).Prepend(Off("z1Home")).ToArray()));
    }

    static void Dog(string parent)
    {
        // The follow component sits on the root and the body parts are its children, so they move
        // as one. It waits for Follow("dog", true) from the z1Dog zone. The offset is counted from
        // the Hips bone, so -0.85 brings the dog down towards the ground, beside and behind the
        // player.
        _s.Add("dog", "Dog", parent, position: new(-44, 0.15f, 41), rotation: new(0, 200, 0), components:
            C("Orin.TransformPositionLerp", ("IsPlayer", true), ("BoneToFollow", "Hips"), ("PositionOffset", new Vector3(0.7f, -0.85f, -0.6f))));
        Prop("dogBody", "Body", "dog", new(0, 0.35f, 0), new(0.35f, 0.3f, 0.7f), Brown, collider: false);
        Prop("dogHead", "Head", "dog", new(0, 0.55f, 0.4f), new(0.28f, 0.26f, 0.3f), Brown, collider: false);
        Prop("dogNose", "Nose", "dog", new(0, 0.52f, 0.58f), new(0.1f, 0.08f, 0.08f), "#222222", collider: false);
        // The leg's offsets are part of its id, which keeps the four ids different; moving a leg
        // therefore also renames it.
        foreach (var (x, z) in new[] { (-0.12f, 0.25f), (0.12f, 0.25f), (-0.12f, -0.25f), (0.12f, -0.25f) })
            Prop($"dogLeg{x}{z}", "Leg", "dog", new(x, 0.12f, z), new(0.08f, 0.24f, 0.08f), Brown, collider: false);
        Prop("dogTail", "Tail", "dog", new(0, 0.48f, -0.38f), new(0.06f, 0.06f, 0.25f), Brown, collider: false);
    }

    // level 2: suspicious bag — warn two people, find the bag, cut three wires in order
    static void Level2()
    {
        string a = Activity(2, "Suspicious bag", 200, new(-28, 0.15f, -8.5f), 205, 150,
            Task("Clear the square: warn the people"), On("z2Warn1"));
        // Both civilians belong to this activity, and each warning switches its person off as the
        // sign that they have left.
        Person("civ1", "Man On Bench", a, new(-30, 0.15f, -21.2f), 180, "#8E44AD", "#F5E6FF", "#2C2C34");
        Person("civ2", "Woman By Fountain", a, new(-44.6f, 0.15f, -31), 45, "#27AE60", "#E8F8EE", "#34495E");
        ActionZone("z2Warn1", "Warn", a, new(-30, 1.15f, -19.6f), new(2.6f, 2, 2.6f), false,
            Event(Off("z2Warn1"), Off("civ1"), Task("One more: warn the woman by the fountain"), On("z2Warn2")));
        ActionZone("z2Warn2", "Warn", a, new(-43.6f, 1.15f, -29.4f), new(2.6f, 2, 2.6f), false,
            Event(Off("z2Warn2"), Off("civ2"), Task("Square clear. Search for the bag by the benches"), On("z2Bag")));
        Prop("bag", "Bag", a, new(-46, 0.33f, -19.4f), new(0.55f, 0.36f, 0.3f), "#3B3B3B");
        // The bag's top is at 0.33 + 0.18 = 0.51 and the device box's underside at 0.58 - 0.08 =
        // 0.50, so the device rests on the bag. Move the two together.
        Device("bagDevice", a, new(-46, 0.58f, -19.4f));
        Zone("z2Bag", "Bag", a, new(-46, 1.15f, -21), new(3, 2, 3), false,
            Event(Off("z2Bag"), Shake(), Task("A bomb! Cut the wires in order: red, blue, yellow"), Call("bagCam", "Orin.CameraFocus", "Focus"), On("z2Wire1")));
        FocusCamera("bagCam", a, new(-43.4f, 2.7f, -17.4f), "bag");
        // The wire zones take the same spot and size as z2Bag, so the player already stands in the
        // right place when the first one is armed.
        Wires(2, a, new(-46, 1.15f, -21), "bagDevice");
    }

    /// <summary>A device with red, blue and yellow wires, cut one by one by action zones.</summary>
    static void Device(string id, string parent, Vector3 at)
    {
        // An empty root, so the parts below use positions relative to it. Their ids are built from
        // the device's id: Wires() switches off id + "Red", "Blue" and "Yellow", and level 4 also
        // switches off id + "Light".
        _s.Add(id, "Device", parent, position: at);
        Prop(id + "Box", "Box", id, new(0, 0, 0), new(0.4f, 0.16f, 0.24f), "#2B2B2B", collider: false);
        Prop(id + "Light", "Light", id, new(0.12f, 0.1f, 0), new(0.05f, 0.05f, 0.05f), Red, collider: false, primitive: "Sphere");
        Prop(id + "Red", "Red Wire", id, new(-0.1f, 0.1f, 0), new(0.03f, 0.03f, 0.3f), Red, collider: false);
        Prop(id + "Blue", "Blue Wire", id, new(0, 0.1f, 0), new(0.03f, 0.03f, 0.3f), Blue, collider: false);
        Prop(id + "Yellow", "Yellow Wire", id, new(0.1f, 0.1f, 0), new(0.03f, 0.03f, 0.3f), Yellow, collider: false);
    }

    static void Wires(int level, string parent, Vector3 at, string device)
    {
        // The order of cutting. The names serve as id endings for the device's wires and, in lower
        // case, in the task text, so they must match those in Device().
        string[] names = { "Red", "Blue", "Yellow" };
        for (int i = 0; i < 3; i++)
        {
            string id = $"z{level}Wire{i + 1}";
            var click = new List<JsonObject> { Off(id), Off(device + names[i]) };
            // The zones share one place but only one is on at a time, which is what enforces the
            // order. For level 2 and i = 0, the press switches off z2Wire1 and bagDeviceRed, shows
            // "Red wire cut. Next: blue" and arms z2Wire2.
            if (i < 2) click.AddRange(new[] { Task($"{names[i]} wire cut. Next: {names[i + 1].ToLowerInvariant()}"), On($"z{level}Wire{i + 2}") });
            else if (level == 2) click.AddRange(Complete(2, "Bomb disarmed. The square is safe!"));
            else click.AddRange(new[] { Task("Wires cut. Hold on, the lock is closing…"), On("countdown"), Call("lockCountdown", "DelayTriggerEvent", "TriggerEvent", 3f) });
            ActionZone(id, $"Wire {names[i]}", parent, at, new(3, 2, 3), false, Event(click));
        }
    }

    static void FocusCamera(string id, string parent, Vector3 at, string lookAt)
    {
        // off and at priority 0 until the shot: a live camera at the orbit camera's priority would take the view
        _s.Add(id + "Virtual", "Focus Camera", parent, position: at, active: false, components: C("VirtualCamera", ("Priority", 0), ("LookAt", Ref(lookAt)), ("LookAtOffset", new Vector3(0, 0.2f, 0)), ("FieldOfView", 45f)));
        // The shot has the plain id, which the zone events call with Focus, and the camera it uses
        // has id + "Virtual". The shot object stays on while its camera is off, so the call has
        // something to reach.
        _s.Add(id, "Focus Shot", parent, components: C("Orin.CameraFocus", ("VirtualCameraFocus", Ref(id + "Virtual", "VirtualCamera")),
            ("FocusTimer", 2.5f), ("BlendModeStart", new JsonObject { ["Style"] = "EaseInOut", ["Time"] = 1.2f }),
            ("BlendModeEnd", new JsonObject { ["Style"] = "EaseInOut", ["Time"] = 1.2f })));
    }

    // level 3: flood road — wade to the stranded car, help the driver out, lead her to dry ground
    static void Level3()
    {
        // The level starts on the very ground where it ends: the spawn point lies inside z3Safe.
        // That zone must stay off until the driver is out of the car, or the level would be won at
        // once.
        string a = Activity(3, "Flood road", 250, new(0, 0.02f, -9), 180, 150,
            Task("Wade down the flooded road to the stranded car"), On("z3Car"));
        Person("driver", "Driver", a, new(-0.6f, 0.02f, -40.5f), 90, "#F39C12", "#FDEBD0", "#1B2631", active: false);
        _s.Add("driverFollow", "Follow", "driver", components:
            C("Orin.TransformPositionLerp", ("IsPlayer", true), ("BoneToFollow", "Hips"), ("PositionOffset", new Vector3(-0.9f, -0.95f, -0.9f))));
        // The driver exists from the start but is switched off. Under the fade she is switched on
        // first and told to follow after that, since the follow object is her child and is off as
        // long as she is.
        ActionZone("z3Car", "Car Door", a, new(-0.5f, 1.05f, -40), new(2.4f, 2, 3.4f), false,
            Event(Call("fadeDip", "FadeCall", "Fade"), Off("z3Car"), On("driver"), Follow("driverFollow", true), Task("Lead the driver back to dry ground at the junction"), On("z3Safe")));
        Zone("z3Safe", "Dry Ground", a, new(0, 1.05f, -9), new(8, 2, 3), false,
            Event(Complete(3, "The driver is safe. Good work!").Prepend(Follow("driverFollow", false)).Prepend(Off("z3Safe")).ToArray()));
        Prop("floodSign", "Flood Sign", a, new(4.2f, 1.1f, -15), new(0.9f, 0.9f, 0.08f), Red, collider: false);
    }

    // level 4: the big one — the harbour warehouse, wires, the lock, the chief's word
    static void Level4()
    {
        string a = Activity(4, "The big one", 300, new(36, 0.15f, -20), 180, 120,
            Task("A device in the harbour warehouse. Find it"), On("z4Device"));
        Prop("crateTable", "Table", a, new(36, 0.6f, -39), new(1.6f, 0.9f, 1), "#6B4A2F");
        // The table's top is at 0.6 + 0.45 = 1.05, and the device box reaches 0.08 below its
        // centre at 1.13, so it stands exactly on the table.
        Device("whDevice", a, new(36, 1.13f, -39));
        Zone("z4Device", "Device", a, new(36, 1.15f, -37), new(3, 2, 3), false,
            Event(Off("z4Device"), Shake(), Task("Cut the wires in order: red, blue, yellow"), Call("whCam", "Orin.CameraFocus", "Focus"), On("z4Wire1")));
        FocusCamera("whCam", a, new(40f, 2.4f, -35f), "whDevice");
        Wires(4, a, new(36, 1.15f, -37), "whDevice");
        // Runs when the last wire calls TriggerEvent with 3 seconds, showing the count in the
        // countdown label. Only when it ends do its events hide the number, put out the device's
        // light and call Complete, so the mission clock keeps running during those seconds.
        _s.Add("lockCountdown", "Lock", a, components: C("DelayTriggerEvent", ("TimerText", Ref("countdownText", "Text")),
            ("Events", Event(new[] { Off("countdown"), Shake(), Off("whDeviceLight") }.Concat(Complete(4, "Relief! The chief: \"That was the big one. Proud of you.\"")).ToArray()))));
    }
}
