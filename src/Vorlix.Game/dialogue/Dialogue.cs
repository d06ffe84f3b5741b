namespace Orin;

/// <summary>One line of a conversation, with the action and the event it starts when shown.</summary>
[Serializable]
public class Dialogue
{
    /// <summary>The text of this one line.</summary>
    public string sentences = "";
    public ActionTrigger? Actions;
    public DesignerEvent TriggerEvents = new();
}
