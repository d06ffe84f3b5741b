/*
 * Builds the level in the constructor and exposes its parts as fields for tests to drive and
 * inspect. Everything hangs below Level, which stays inactive until all references are set and is
 * then switched on and stepped twice. After that, tests use the helper methods to add cameras,
 * actions and conversations to the running level. Disposing the rig disposes the TestEngine that
 * owns it all.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.dialogue;

/// <summary>
/// A level built in code for conversations and cutscenes: the game manager, a humanoid player
/// (root animator with the locomotion controller, a body with its own animator, grounder and
/// look-at IK), the camera rig and its manager, the HUD, the dialogue box and the cutscene manager
/// with its skip button, and a chief who talks.
/// </summary>
public sealed class StoryRig : IDisposable
{
    public readonly TestEngine T = new();
    public GameEngine Engine => T.Engine;
    public readonly GameObject Level;
    public readonly GameManager Gm;
    public readonly Animator PlayerRoot, PlayerBody;
    public readonly Orin.ControllerInputManager Input;
    public readonly LookAtIK LookAt;
    public readonly GrounderIK Grounder;
    public readonly TimelineHandler Handler;
    public readonly CameraBrain Brain;
    public readonly OrbitCamera Orbit;
    public readonly UIManager Ui;
    public readonly Orin.DialogueManager Dialogue;
    public readonly Text NameText, LineText;
    public readonly TweenAnimation Box;
    public readonly Orin.TimelineManager Timelines;
    public readonly Button Skip;
    public readonly Orin.HumanoidBehavior Chief, PlayerActor;
    public readonly Orin.DialogueLog DialogueLog;

    public StoryRig()
    {
        var locomotion = AnimatorControllers.Of(Engine).Get("animators/Locomotion.json");
        // Created inactive so that components added below it do not come alive while their
        // references are still unset; a component switched on earlier could look for a camera,
        // text or manager that is not there yet.
        Level = Engine.CreateInactiveObject("Controller");
        Gm = Add<GameManager>("GameManager");
        var player = Create("Player");
        player.Tag = "Player";
        PlayerRoot = player.AddComponent<Animator>();
        PlayerRoot.RuntimeController = locomotion;
        Input = player.AddComponent<Orin.ControllerInputManager>();
        PlayerActor = player.AddComponent<Orin.HumanoidBehavior>();
        PlayerActor.CharacterName = "You";
        Handler = player.AddComponent<TimelineHandler>();
        // The body is a child with an animator of its own. The two m_Character fields below refer
        // to this one, while the game manager's Player is the root animator, so the two must not
        // be swapped.
        var body = HumanoidBody.Create(Engine, player.Transform);
        PlayerBody = body.GameObject.AddComponent<Animator>();
        Grounder = body.GameObject.AddComponent<GrounderIK>();
        LookAt = body.GameObject.AddComponent<LookAtIK>();
        var controller = player.AddComponent<Orin.CharacterController>();
        controller.m_Character = PlayerBody;
        Handler.m_Character = PlayerBody;
        Gm.Player = PlayerRoot;

        Brain = Add<CameraBrain>("Main Camera");
        Orbit = Add<OrbitCamera>("Orbit");
        Orbit.Follow = player.Transform;
        var cameras = Add<Orin.CameraManager>("Cameras");
        cameras.CameraBrain = Brain;
        cameras.MainCamera = Orbit;

        Ui = Add<UIManager>("HUD");
        var box = Create("Dialogue Box");
        Box = box.AddComponent<TweenAnimation>();
        // An id equal to "IsOpen" scales the box to one and the other id scales it to zero, so a
        // change to these id constants has to be matched here. AutoPlay is off because the tweens
        // must wait until they are asked for.
        foreach (var id in new[] { Orin.DialogueManager.OpenTween, Orin.DialogueManager.CloseTween })
            Box.Tweens.Add(new TweenSettings { Id = id, Type = TweenType.Scale, EndValue = id == "IsOpen" ? Vector3.One : Vector3.Zero, Duration = 0.25f, AutoPlay = false });
        NameText = Add<Text>("Name", box);
        LineText = Add<Text>("Line", box);
        Dialogue = Add<Orin.DialogueManager>("Dialogues");
        Dialogue.nameText = NameText;
        Dialogue.dialogueText = LineText;
        Dialogue.DialogueBox = Box;
        DialogueLog = Add<Orin.DialogueLog>("Dialogue Log");
        DialogueLog.Panel = Create("Log Panel");
        // Placed under the panel, so the text is hidden and shown together with it.
        DialogueLog.LinesText = Add<Text>("Log Lines", DialogueLog.Panel);

        Timelines = Add<Orin.TimelineManager>("Timelines");
        Skip = Create("Skip").AddComponent<Button>();
        Timelines.SkipButton = Skip;

        var chief = Create("Chief");
        chief.AddComponent<Animator>().RuntimeController = locomotion;
        HumanoidBody.Create(Engine, chief.Transform, b => b.Jacket = Color.Hex("#6B6F76"));
        Chief = chief.AddComponent<Orin.HumanoidBehavior>();
        Chief.CharacterName = "Chief";

        // Comes last on purpose: from here on the components run with all their references in
        // place. The two steps give them their first frames, so a test begins in a level that is
        // already running.
        Level.SetActive(true);
        T.Step(2);
    }

    /// <summary>
    /// Without a parent the object goes below Level. Once the constructor is done Level is active,
    /// so a component added by a test is live before the test sets its fields.
    /// </summary>
    public GameObject Create(string name, GameObject? parent = null) => Engine.CreateObject(name, parent: (parent ?? Level).Transform);

    public TC Add<TC>(string name, GameObject? parent = null) where TC : Component, new() => Create(name, parent).AddComponent<TC>();

    /// <summary>A focus camera for a conversation, switched off as level content leaves it.</summary>
    public VirtualCamera FocusCamera(string name = "Chief Focus")
    {
        var cam = Add<VirtualCamera>(name);
        // StartDialogue switches the camera on and the end switches it off, so it has to begin
        // switched off for a test to see the change.
        cam.GameObject.SetActive(false);
        return cam;
    }

    /// <summary>An action of <paramref name="who"/>.</summary>
    public Orin.ActionTrigger Action(Orin.HumanoidBehavior who, string action)
    {
        // Adding the trigger performs nothing by itself; a test hands it to a line's Actions or to
        // DefaultAction.
        var a = Add<Orin.ActionTrigger>(action + " of " + who.CharacterName);
        a.Behavior = who;
        a.ActionToPerform = action;
        return a;
    }

    /// <summary>
    /// Each string becomes one line, in order, spoken by the chief; no strings give an empty array
    /// and not null. A null focus is allowed so that the refusal can be tested. Events, blends and
    /// another speaker are set on the result before StartDialogue.
    /// </summary>
    public Orin.Dialogues Conversation(VirtualCamera? focus, params string[] lines) => new()
    {
        Human = Chief,
        Focus = focus,
        dialogue = lines.Select(l => new Orin.Dialogue { sentences = l }).ToArray(),
    };

    public void Dispose() => T.Dispose();
}
