/*
 * Settles the speaker and switches the focus camera off at start, so that DialogueManager can
 * later take the conversation and switch that camera on.
 */
namespace Orin;

/// <summary>Holds one conversation of the level; designer events start it.</summary>
public class DialogueTrigger : Component
{
    public bool isPlayer;
    public Dialogues dialogues = new();

    protected override void Start()
    {
        // A living speaker set in the level wins; without a player the speaker stays null and
        // lines show nameless.
        if (isPlayer && !Alive(dialogues.Human))
        {
            var player = GameManager.Instance?.Player;
            dialogues.Human = Alive(player) ? player!.GetComponent<HumanoidBehavior>() : null;
        }
        // every focus camera starts switched off
        if (Alive(dialogues.Focus)) dialogues.Focus!.GameObject.SetActive(false);
    }

    public void TriggerDialogue()
    {
        var manager = DialogueManager.Instance;
        if (manager == null)
        {
            Log.Warning($"conversation on {Name} cannot start: the level has no DialogueManager", this);
            return;
        }
        // Replaces a conversation still running: its unshown lines are dropped.
        manager.StartDialogue(dialogues);
    }
}
