using System.Collections;

namespace Orin;

/// <summary>
/// Runs the level's conversations, one at a time: opens the dialogue box over a focus camera,
/// types each line out one character a frame, starts the line's action and event, and on the
/// last line closes the box and gives the view and the controls back.
/// </summary>
public class DialogueManager : Component
{
    public const int FocusPriority = 20;
    public const string OpenTween = "IsOpen";
    public const string CloseTween = "IsClose";
    public const string NoFocusError = "There is No Focus For Dialogue";

    static DialogueManager? _Instance;

    public bool InitFromGameManager = true;
    public Text? nameText;
    public Text? dialogueText;
    public TweenAnimation? DialogueBox;
    [NonSerialized] public Queue<Dialogue> AllDialogues = new();
    public bool isDialoging;
    public VirtualCamera? Focus;
    [NonSerialized] public UIManager? UI;
    public float filedOfView;
    public bool defaultState;
    public HumanoidBehavior? m_Character;
    [NonSerialized] public Dialogues? currentDialogue;
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);

    /// <summary>Each line as it is shown: the speaker's name and the line (the dialogue log reads them).</summary>
    public event Action<string, string>? LineShown;

    public static DialogueManager? Instance
    {
        get
        {
            if (!Alive(_Instance)) _Instance = GameEngine.Current?.FindObjectOfType<DialogueManager>();
            return _Instance;
        }
    }

    protected override void Awake()
    {
        if (!Alive(_Instance)) _Instance = this;
        if (InitFromGameManager) GameManager.JoinInitAll(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    public void Init()
    {
        AllDialogues = new Queue<Dialogue>();
        UI = UIManager.Instance;
        if (Alive(DialogueBox)) DialogueBox!.RestartById(CloseTween);
    }

    public void StartDialogue(Dialogues dialogues)
    {
        if (dialogues == null || !Alive(dialogues.Focus))
        {
            Log.Error(NoFocusError, this);
            return;
        }
        if (!Alive(dialogues.Human)) Log.Warning("a conversation starts without a speaker (its character is gone); its lines show with no name", this);
        SetPlayerLookAt(false);
        BlendModeStart = dialogues.BlendModeStart;
        BlendModeEnd = dialogues.BlendModeEnd;
        m_Character = dialogues.Human;
        currentDialogue = dialogues;
        Focus = dialogues.Focus;
        filedOfView = dialogues.FiledOfview;
        defaultState = dialogues.AtEndDefaultState;
        Dialoging(true);
        if (Alive(nameText)) nameText!.text = SpeakerName;
        AllDialogues.Clear();
        foreach (var line in dialogues.dialogue ?? Array.Empty<Dialogue>())
            if (line != null) AllDialogues.Enqueue(line);
        SetBlend(BlendModeStart);
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        if (AllDialogues.Count == 0)
        {
            // the last line's typewriter would otherwise go on typing into the closed box
            StopAllRoutines();
            if (defaultState && Alive(m_Character)) m_Character!.SetDefaultState();
            EndDialogue();
            return;
        }
        StopAllRoutines();
        var line = AllDialogues.Dequeue();
        string sentence = line.sentences ?? "";
        StartRoutine(TypeSentence(sentence));
        LineShown?.Invoke(SpeakerName, sentence);
        if (Alive(line.Actions)) line.Actions!.SetAction();
        line.TriggerEvents?.Invoke();
    }

    public void EndDialogue()
    {
        SetBlend(BlendModeEnd);
        Dialoging(false);
        SetPlayerLookAt(true);
        currentDialogue?.DialogueEndEvent?.Invoke();
    }

    public void Dialoging(bool IsDialoging)
    {
        isDialoging = IsDialoging;
        if (Alive(Focus))
        {
            Focus!.FieldOfView = filedOfView;
            Focus.GameObject.SetActive(IsDialoging);
            Focus.Priority = IsDialoging ? FocusPriority : 0;
        }
        if (Alive(UI)) UI!.Focus(IsDialoging);
        if (Alive(DialogueBox))
        {
            DialogueBox!.CompleteAll();
            DialogueBox.RestartById(isDialoging ? OpenTween : CloseTween);
        }
    }

    /// <summary>The typewriter: the first character shows in the frame the line is shown, then one more each frame.</summary>
    public IEnumerator TypeSentence(string sentence)
    {
        if (!Alive(dialogueText)) yield break;
        dialogueText!.text = "";
        for (int i = 0; i < sentence.Length; i++)
        {
            // the label reads as the typed part; the line is laid out once for its whole text
            dialogueText.Reveal(sentence, i + 1);
            yield return null;
        }
    }

    /// <summary>The speaker's name, or empty when the speaker is gone.</summary>
    string SpeakerName => Alive(m_Character) ? m_Character!.CharacterName ?? "" : "";

    static void SetBlend(BlendDefinition blend)
    {
        var brain = CameraManager.Instance?.CameraBrain;
        if (Alive(brain)) brain!.DefaultBlend = blend;
    }

    static void SetPlayerLookAt(bool on)
    {
        var player = GameManager.Instance?.Player;
        if (!Alive(player)) return;
        var ik = player!.GameObject.GetComponentInChildren<LookAtIK>(includeInactive: true);
        if (ik != null) ik.Enabled = on;
    }
}
