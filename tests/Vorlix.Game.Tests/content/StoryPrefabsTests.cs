/*
 * Instantiates character and dialogue prefabs from the game's content and checks that their parts
 * are connected and respond. One test builds a dialogue manager by hand around the DialogueBox
 * prefab, while another loads the Splash and Controller scenes and inspects the wiring found
 * there. Frames are stepped between an action and its check, because components wake, tweens run
 * and input is read as frames pass.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>The characters and the conversation widgets as content builds them.</summary>
public sealed class StoryPrefabsTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Chief", "Chief", 1.95f)]
    [InlineData("Civilian", "Passer-by", 1.75f)]
    [InlineData("Child", "Mia", 1.15f)]
    public void A_character_has_a_body_an_animator_and_acts(string prefab, string name, float height)
    {
        var who = _game.Engine.Scenes.InstantiatePrefab(prefab);
        _game.Step();
        var actor = who.GetComponent<Orin.HumanoidBehavior>()!;
        Assert.Equal(name, actor.CharacterName);
        var body = who.GetComponentInChildren<HumanoidBody>()!;
        Assert.Equal(height, body.Height);
        // The timeline handler must drive the very animator that sits beside the body; a second
        // Animator elsewhere on the character would fail this.
        Assert.Same(body.GetComponent<Animator>(), who.GetComponent<TimelineHandler>()!.m_Character);
        actor.SetAction("Wave", null);
        _game.Step(3);
        Assert.True(who.GetComponent<Animator>()!.GetBool("Action"));
    }

    [Fact]
    public void The_dialogue_box_takes_input_only_while_open()
    {
        var canvas = _game.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var box = _game.Engine.Scenes.InstantiatePrefab("DialogueBox", canvas.Transform);
        var manager = _game.Add<Orin.DialogueManager>("Dialogues");
        // The flag and the references below are set before the first Step, so the manager already
        // has its box and texts when frames begin to run.
        manager.InitFromGameManager = false;
        manager.DialogueBox = box.GetComponent<TweenAnimation>();
        manager.nameText = _game.Engine.Find("Speaker")!.GetComponent<Text>();
        manager.dialogueText = _game.Engine.Find("Line")!.GetComponent<Text>();
        var next = _game.Engine.Find("Continue")!.GetComponent<Button>()!;
        int pressed = 0;
        // Counts real clicks on Continue. The tap while the box is open brings it to 1, and the
        // tap after closing must leave it there.
        next.onClick.AddListener(() => pressed++);
        _game.Step(30);
        var focus = _game.Add<VirtualCamera>("Focus");
        // A single sentence is enough: the later DisplayNextSentence finds nothing left and closes
        // the box.
        manager.StartDialogue(new Orin.Dialogues { Focus = focus, dialogue = [new Orin.Dialogue { sentences = "Hello there." }] });
        _game.Step(30);
        Assert.True(next.IsInteractable());
        _game.Input.Tap(InputLayer.Jump);
        _game.Step();
        Assert.Equal(1, pressed);
        manager.DisplayNextSentence();
        // Gives the box time to close before its button is checked.
        _game.Step(30);
        Assert.False(next.IsInteractable());
        _game.Input.Tap(InputLayer.Action);
        _game.Step();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void The_controller_scene_wires_the_dialogue_box_the_log_and_the_skip_button()
    {
        _game.Load("Splash");
        _game.Load("Controller");
        _game.Step(90);
        var dialogue = Orin.DialogueManager.Instance!;
        Assert.Equal("Speaker", dialogue.nameText!.Name);
        Assert.Equal("Line", dialogue.dialogueText!.Name);
        Assert.NotNull(dialogue.DialogueBox);
        var timelines = Orin.TimelineManager.Instance!;
        // The timeline manager and the game manager must refer to the same player, compared by
        // reference.
        Assert.Same(GameManager.Instance!.Player!.GetComponent<TimelineHandler>(), timelines.Player);
        // No timeline has been started, so the skip button has to be hidden.
        Assert.False(timelines.SkipButton!.GameObject.ActiveSelf);
        var log = _game.Find<Orin.DialogueLog>();
        _game.Engine.Find("Log")!.GetComponent<Button>()!.Click();
        Assert.True(log.IsOpen);
        // No conversation has taken place in this test, so the opened log shows its placeholder
        // text.
        Assert.Equal(log.EmptyText, log.LinesText!.text);
        _game.Engine.Find("Close Log")!.GetComponent<Button>()!.Click();
        Assert.False(log.IsOpen);
    }
}
