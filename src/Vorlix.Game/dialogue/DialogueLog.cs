using System.Text;

namespace Orin;

/// <summary>
/// Every line spoken in the level, for players who read slowly: kept as the lines are shown,
/// written to the game's log, and listed on a panel that the log key or a HUD button opens.
/// </summary>
public class DialogueLog : Component, IUpdate
{
    public const string LogButton = InputLayer.Log;

    /// <summary>The panel that lists the lines.</summary>
    public GameObject? Panel;
    public Text? LinesText;
    /// <summary>The panel lists this many of the latest lines.</summary>
    public int ShownLines = 10;
    /// <summary>What the panel says before anyone has spoken.</summary>
    public string EmptyText = "Nothing has been said yet.";

    readonly List<(string Speaker, string Line)> _lines = new();
    DialogueManager? _manager;

    public IReadOnlyList<(string Speaker, string Line)> Lines => _lines;
    public bool IsOpen => GameObject.Alive(Panel) && Panel!.ActiveSelf;

    protected override void Start()
    {
        if (GameObject.Alive(Panel)) Panel!.SetActive(false);
        Listen();
    }

    protected override void OnDestroy()
    {
        if (Alive(_manager)) _manager!.LineShown -= Record;
    }

    void Listen()
    {
        if (Alive(_manager)) return;
        _manager = DialogueManager.Instance;
        if (_manager != null) _manager.LineShown += Record;
    }

    void IUpdate.Update()
    {
        if (!Alive(_manager)) Listen();
        if (Engine.Input.GetButtonDown(LogButton)) Toggle();
    }

    void Record(string speaker, string line)
    {
        _lines.Add((speaker, line));
        Log.Info(speaker.Length > 0 ? $"{speaker}: {line}" : line, this);
        if (IsOpen) Refresh();
    }

    /// <summary>Opens the panel when closed and closes it when open; the HUD's log button calls it.</summary>
    public void Toggle()
    {
        if (!GameObject.Alive(Panel)) return;
        bool open = !Panel!.ActiveSelf;
        if (open) Refresh();
        Panel.SetActive(open);
    }

    public void Close()
    {
        if (GameObject.Alive(Panel)) Panel!.SetActive(false);
    }

    void Refresh()
    {
        if (!Alive(LinesText)) return;
        if (_lines.Count == 0) { LinesText!.text = EmptyText; return; }
        var sb = new StringBuilder();
        for (int i = Math.Max(0, _lines.Count - Math.Max(1, ShownLines)); i < _lines.Count; i++)
        {
            var (speaker, line) = _lines[i];
            if (sb.Length > 0) sb.Append('\n');
            if (speaker.Length > 0) sb.Append(speaker).Append(": ");
            sb.Append(line);
        }
        LinesText!.text = sb.ToString();
    }
}
