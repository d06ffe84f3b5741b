namespace Orin;

/// <summary>A conversation: the speaker, the lines, the camera that frames it and the blends into and out of it.</summary>
[Serializable]
public class Dialogues
{
    public HumanoidBehavior? Human;
    public bool AtEndDefaultState = true;
    public Dialogue[] dialogue = Array.Empty<Dialogue>();
    public DesignerEvent DialogueEndEvent = new();
    public VirtualCamera? Focus;
    public float FiledOfview = 22f;
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
}
