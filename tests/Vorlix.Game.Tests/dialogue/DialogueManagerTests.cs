/*
 * Checks a conversation from StartDialogue through DisplayNextSentence to its end, on a StoryRig
 * level. Starting one takes over the camera, player control, look-at and HUD focus, shows the
 * first line and types it out frame by frame. Each call to DisplayNextSentence shows the next line
 * or, when none is left, ends the conversation and gives everything back. Further tests cover
 * refused, empty and interrupted conversations, destroyed speakers, the triggers and the log of
 * lines.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.dialogue;

public class DialogueManagerTests
{
    [Fact]
    public void A_conversation_frames_the_speaker_types_each_line_and_gives_everything_back()
    {
        using var r = new StoryRig();
        var focus = r.FocusCamera();
        var talk = r.Action(r.Chief, "Talk");
        var c = r.Conversation(focus, "Welcome!", "Locker's inside.");
        c.dialogue[0].Actions = talk;
        int ended = 0, shown = 0;
        c.DialogueEndEvent.AddListener(() => ended++);
        c.dialogue[1].TriggerEvents.AddListener(() => shown++);
        // Set before the start, because StartDialogue puts this blend on the camera brain; the end
        // puts BlendModeEnd there instead.
        c.BlendModeStart = new BlendDefinition(BlendStyle.EaseIn, 1.5f);

        r.Dialogue.StartDialogue(c);
        // All of this holds as soon as StartDialogue returns, before any frame is stepped, so the
        // player has no frame of control in between.
        Assert.True(r.Dialogue.isDialoging);
        Assert.True(focus.GameObject.ActiveSelf);
        Assert.Equal(20, focus.Priority);
        Assert.Equal(22f, focus.FieldOfView);
        Assert.Equal(BlendStyle.EaseIn, r.Brain.DefaultBlend.Style);
        Assert.False(r.Input.CanControl);
        Assert.True(r.Ui.isFocus);
        Assert.False(r.LookAt.Enabled);
        Assert.Equal("Chief", r.NameText.text);
        // the first character shows in the frame the line is shown
        Assert.Equal("W", r.LineText.text);
        Assert.Equal("Talk", r.Chief.ActionPerforming);
        // One character came with the start and one more comes with each step: 1 + 3 gives "Welc".
        r.T.Step(3);
        Assert.Equal("Welc", r.LineText.text);
        r.T.Step(1);
        Assert.Same(focus, r.Brain.LiveCamera);

        // continuing mid-line abandons it and types the next one from empty
        r.Dialogue.DisplayNextSentence();
        Assert.Equal("L", r.LineText.text);
        // TriggerEvents belong to the line and are raised in the call that shows it, here the
        // second line's, not when its typing is done.
        Assert.Equal(1, shown);
        r.T.Step(2);

        // continuing on the last line ends the conversation and its typewriter with it
        r.Dialogue.DisplayNextSentence();
        string stopped = r.LineText.text;
        // "Locker's inside." has 16 characters and three are typed by now, so 20 frames would
        // finish it if the typewriter were still running.
        r.T.Step(20);
        Assert.Equal(stopped, r.LineText.text);
        Assert.Equal(1, ended);
        Assert.False(r.Dialogue.isDialoging);
        Assert.False(focus.GameObject.ActiveSelf);
        Assert.Equal(0, focus.Priority);
        Assert.True(r.Input.CanControl);
        Assert.False(r.Ui.isFocus);
        Assert.True(r.LookAt.Enabled);
        Assert.Equal(c.BlendModeEnd, r.Brain.DefaultBlend);
    }

    /// <summary>
    /// The emoji is a surrogate pair, so one frame shows only its first half; tags are typed out
    /// like other characters. The empty line checks that typing nothing works.
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b>")]
    [InlineData("a😀b")]
    [InlineData("")]
    public void The_typewriter_adds_one_UTF16_unit_a_frame_markup_as_it_stands(string line)
    {
        using var r = new StoryRig();
        r.Dialogue.StartDialogue(r.Conversation(r.FocusCamera(), line, "next"));
        // Runs past the end of the line to show that the finished text stays and that "next" waits
        // for a call. "a😀b" has length 4, so frames 0 to 6 expect 1, 2, 3, 4, 4, 4 and 4 units.
        for (int frame = 0; frame <= line.Length + 2; frame++)
        {
            Assert.Equal(line[..Math.Min(frame + 1, line.Length)], r.LineText.text);
            r.T.Step();
        }
    }

    [Fact]
    public void An_empty_conversation_opens_and_closes_within_the_one_call()
    {
        using var r = new StoryRig();
        var wave = r.Action(r.Chief, "Wave");
        r.Chief.DefaultAction = wave;
        // No lines are passed, so StartDialogue finds nothing to show and goes straight to the
        // end, which still raises the end event, returns the chief to his default action and gives
        // control back.
        var c = r.Conversation(r.FocusCamera());
        int ended = 0;
        c.DialogueEndEvent.AddListener(() => ended++);
        r.Dialogue.StartDialogue(c);
        Assert.Equal(1, ended);
        Assert.False(r.Dialogue.isDialoging);
        Assert.Equal("Wave", r.Chief.ActionPerforming);
        Assert.True(r.Input.CanControl);
        Assert.False(c.Focus!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_conversation_without_a_focus_camera_is_refused_and_changes_nothing()
    {
        using var r = new StoryRig();
        var c = r.Conversation(null, "Hello");
        int ended = 0;
        c.DialogueEndEvent.AddListener(() => ended++);
        // Kept for comparison: the refusal has to come before the blend, the controls or the name
        // are touched, since no end follows to restore them.
        var blend = r.Brain.DefaultBlend;
        r.Dialogue.StartDialogue(c);
        Assert.Single(r.T.Errors, e => e == "There is No Focus For Dialogue");
        Assert.False(r.Dialogue.isDialoging);
        Assert.True(r.Input.CanControl);
        Assert.True(r.LookAt.Enabled);
        Assert.Equal(blend, r.Brain.DefaultBlend);
        Assert.Equal("", r.NameText.text);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void A_second_conversation_takes_the_box_over_and_the_first_never_ends()
    {
        using var r = new StoryRig();
        var first = r.Conversation(r.FocusCamera("A"), "one", "two", "three");
        var second = r.Conversation(r.FocusCamera("B"), "other");
        var ends = new List<string>();
        first.DialogueEndEvent.AddListener(() => ends.Add("first"));
        second.DialogueEndEvent.AddListener(() => ends.Add("second"));
        r.Dialogue.StartDialogue(first);
        r.T.Step(2);
        // The first conversation still has "two" and "three" waiting. Starting the second discards
        // them and does not raise the first one's end event, so whatever waits for that event is
        // not called.
        r.Dialogue.StartDialogue(second);
        Assert.Empty(r.Dialogue.AllDialogues);
        Assert.Equal("o", r.LineText.text);
        r.Dialogue.DisplayNextSentence();
        Assert.Equal(["second"], ends);
    }

    [Theory]
    [InlineData(true, "Wave")]
    [InlineData(false, "Nod")]
    public void At_the_end_the_speaker_returns_to_its_default_action_only_when_asked(bool atEndDefault, string expected)
    {
        using var r = new StoryRig();
        r.Chief.DefaultAction = r.Action(r.Chief, "Wave");
        var c = r.Conversation(r.FocusCamera(), "Right.");
        c.AtEndDefaultState = atEndDefault;
        // The line itself makes the chief nod; the flag then decides whether the end replaces that
        // with his default, "Wave".
        c.dialogue[0].Actions = r.Action(r.Chief, "Nod");
        r.Dialogue.StartDialogue(c);
        r.Dialogue.DisplayNextSentence();
        Assert.Equal(expected, r.Chief.ActionPerforming);
    }

    [Fact]
    public void A_speaker_that_is_gone_shows_no_name_and_the_conversation_goes_on()
    {
        using var r = new StoryRig();
        var c = r.Conversation(r.FocusCamera(), "Anyone?");
        // Destroyed after the conversation was built, so Human refers to a dead speaker and is not
        // null.
        Component.DestroyImmediate(r.Chief.GameObject);
        r.Dialogue.StartDialogue(c);
        Assert.Equal("", r.NameText.text);
        Assert.Contains(r.T.Lines, l => l.Contains("without a speaker"));
        r.Dialogue.DisplayNextSentence();
        Assert.False(r.Dialogue.isDialoging);
    }

    [Fact]
    public void Triggers_find_a_player_speaker_keep_a_set_one_and_switch_their_cameras_off()
    {
        using var r = new StoryRig();
        var toPlayer = r.Add<Orin.DialogueTrigger>("Player Says");
        toPlayer.isPlayer = true;
        var cam = r.Add<VirtualCamera>("On At First");
        toPlayer.dialogues.Focus = cam;
        var keeps = r.Add<Orin.DialogueTrigger>("Chief Says");
        // The player is filled in only where Human is unset, so the chief set below stays although
        // isPlayer is true.
        keeps.isPlayer = true;
        keeps.dialogues.Human = r.Chief;
        // The fields are set after the components were added; this step lets the triggers act on
        // them.
        r.T.Step();
        Assert.Same(r.PlayerActor, toPlayer.dialogues.Human);
        Assert.Same(r.Chief, keeps.dialogues.Human);
        Assert.False(cam.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_line_shown_is_kept_in_the_dialogue_log_and_the_game_log()
    {
        using var r = new StoryRig();
        r.T.Step();
        r.Dialogue.StartDialogue(r.Conversation(r.FocusCamera(), "First line.", "Second line."));
        // No frame passes between these calls, so hardly any text has been typed; the log holds
        // whole lines because they are recorded when shown.
        r.Dialogue.DisplayNextSentence();
        r.Dialogue.DisplayNextSentence();
        Assert.Equal([("Chief", "First line."), ("Chief", "Second line.")], r.DialogueLog.Lines);
        Assert.Contains("Chief: Second line.", r.T.Lines);
        // The tap takes effect in the next step, while Toggle closes the log at once.
        r.T.Input.Tap(InputLayer.Log);
        r.T.Step();
        Assert.True(r.DialogueLog.IsOpen);
        Assert.Equal("Chief: First line.\nChief: Second line.", r.DialogueLog.LinesText!.text);
        r.DialogueLog.Toggle();
        Assert.False(r.DialogueLog.IsOpen);
    }
}
