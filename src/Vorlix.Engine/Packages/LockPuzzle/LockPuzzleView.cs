/*
 * Builds the lock's whole panel once, in the constructor, and afterwards changes only texts,
 * colours, positions in the fade and which objects are active. The activator drives it: Show
 * resets the panel, Refresh then fills in the symbols and status, Animate runs the entrance, and
 * ShowResult replaces the status when the puzzle ends. Clicks go the other way, to the activator's
 * TurnDial and SelectDial, which change its state and call Refresh. The per-dial arrays get their
 * length at construction, so the activator reuses a hidden panel only for a lock with the same
 * number of dials.
 */
using System.Globalization;
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The lock's panel: the code in amber chips over the dials, an arrow button above and below each
/// dial, the moves and time left, and the result. Built as a canvas of its own above the HUD, for
/// a number of dials; hidden after a puzzle, it shows the next one of as many dials.
/// </summary>
public sealed class LockPuzzleView
{
    const float DialSpacing = 230f;
    /// <summary>Seconds the panel takes to come in (unscaled, eased out).</summary>
    const float ShowTime = 0.25f;
    static readonly Color Backdrop = Color.Hex("#0A0F1CCC");
    static readonly Color PanelColor = Color.Hex("#16213AF2");
    static readonly Color Amber = Color.Hex("#F2A516");
    static readonly Color Ink = Color.Hex("#1B1B1B");
    static readonly Color Slate = Color.Hex("#34405C");
    static readonly Color Teal = Color.Hex("#1E7F86");
    static readonly Color Mist = Color.Hex("#C9D3E6");
    static readonly Color Danger = Color.Hex("#D23A2E");

    readonly LockPuzzleActivator _owner;
    readonly GameObject _root;
    readonly Text[] _codeTexts, _shownTexts;
    readonly Image[] _windows, _frames;
    readonly Text _status, _result;
    /// <summary>
    /// Neither start value can match real numbers: moves left never drop below 0, and the seconds
    /// are -1 at the lowest, for a puzzle without a clock. The first Refresh after Show therefore
    /// writes the status line.
    /// </summary>
    int _statusMoves = -1, _statusSecs = -2;
    // status lines by moves and seconds left, shared by every puzzle: one seen before builds nothing
    const int KeptStatusLines = 4096;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Moves, int Secs), string> StatusLines = new();
    /// <summary>
    /// One-character strings indexed by symbol, cut from the string held in _symbolsOf; SymbolText
    /// replaces the two together.
    /// </summary>
    string[] _symbolTexts = [];
    string? _symbolsOf;
    readonly CanvasGroup _group;
    readonly Canvas _canvas;
    readonly Transform _panel;
    readonly Text _title, _hint;
    /// <summary>
    /// Seconds the entrance has run, from 0 up to ShowTime; unlike _shownTexts, it has nothing to
    /// do with the dials.
    /// </summary>
    float _shown;

    /// <summary>
    /// Leaves the root active but fully transparent, so a panel made ahead of its puzzle has to be
    /// hidden by the caller, as PrepareOnLoad does.
    /// </summary>
    public LockPuzzleView(LockPuzzleActivator owner, int dials)
    {
        _owner = owner;
        var engine = owner.Engine;
        _root = engine.CreateObject("Lock Puzzle", owner.GameObject.Scene);
        _canvas = _root.AddComponent<Canvas>();
        _canvas.SortingOrder = owner.SortingOrder;
        _root.AddComponent<UIRect>().StretchToParent();
        _group = _root.AddComponent<CanvasGroup>();

        var back = Element(_root, "Backdrop", Vector2.Zero, Vector2.Zero);
        back.StretchToParent();
        back.GameObject.AddComponent<Image>().Color = Backdrop;

        // The width grows only once the dials need it: four ask for 4 * 230 + 200 = 1120 and get
        // 1240, five get 1350.
        var panel = Element(_root, "Panel", Vector2.Zero, new Vector2(Math.Max(1240, dials * DialSpacing + 200), 760)).GameObject;
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = PanelColor;
        panelImage.CornerRadius = 40;
        panelImage.ShadowSize = 24;
        _panel = panel.Transform;
        _group.Alpha = 0f;
        _panel.LocalScale = Vector3.One * 0.9f;

        _title = Label(panel, "Title", new Vector2(0, 320), new Vector2(1100, 80), owner.Title, 58, Color.White, bold: true);
        _hint = Label(panel, "Hint", new Vector2(0, 245), new Vector2(1100, 80), owner.Hint, 30, Mist);

        int n = dials;
        _codeTexts = new Text[n];
        _shownTexts = new Text[n];
        _windows = new Image[n];
        _frames = new Image[n];
        // Centres the row on the panel: four dials start at -3 * 230 / 2 = -345 and sit at -345,
        // -115, 115 and 345.
        float x0 = -(n - 1) * DialSpacing / 2f;
        for (int i = 0; i < n; i++)
        {
            // The click handlers capture this copy, because the loop variable is shared by all
            // passes and would equal n by the time a button is pressed.
            int dial = i;
            float x = x0 + i * DialSpacing;
            var chip = Element(panel, $"Code {i + 1}", new Vector2(x, 150), new Vector2(110, 80)).GameObject;
            var chipImage = chip.AddComponent<Image>();
            chipImage.Color = Amber;
            chipImage.CornerRadius = 20;
            _codeTexts[i] = Label(chip, "Symbol", Vector2.Zero, new Vector2(110, 80), "", 52, Ink, bold: true);

            // Calls the activator and not a lock, so the same button works for whichever lock the
            // panel shows next.
            ArrowButton(panel, $"Up {i + 1}", new Vector2(x, 65), "\u2191", () => owner.TurnDial(dial, +1));

            // Shares the window's centre and reaches 12 units past it on each side; Refresh
            // colours this rim to mark the selected dial.
            var frame = Element(panel, $"Frame {i + 1}", new Vector2(x, -45), new Vector2(184, 150)).GameObject;
            _frames[i] = frame.AddComponent<Image>();
            _frames[i].CornerRadius = 30;
            var window = Element(panel, $"Dial {i + 1}", new Vector2(x, -45), new Vector2(160, 126)).GameObject;
            _windows[i] = window.AddComponent<Image>();
            _windows[i].CornerRadius = 22;
            window.AddComponent<Button>().OnClick.AddListener(() => owner.SelectDial(dial));
            _shownTexts[i] = Label(window, "Symbol", Vector2.Zero, new Vector2(160, 126), "", 88, Ink, bold: true);

            ArrowButton(panel, $"Down {i + 1}", new Vector2(x, -155), "\u2193", () => owner.TurnDial(dial, -1));

            // Sits midway between a dial and the one it drives, so the last dial gets none.
            if (DialLock.Drives(i, n))
                Label(panel, $"Gear {i + 1}", new Vector2(x + DialSpacing / 2f, -45), new Vector2(60, 60), "\u2192", 44, Amber, bold: true);
        }

        _status = Label(panel, "Status", new Vector2(0, -250), new Vector2(1100, 60), "", 38, Color.White, bold: true);
        // Takes the same place as the status line, so only one of the two may be active at a time.
        _result = Label(panel, "Result", new Vector2(0, -250), new Vector2(1100, 70), "", 56, Teal, bold: true);
        _result.GameObject.SetActive(false);
        Label(panel, "Keys", new Vector2(0, -325), new Vector2(1100, 50), "\u2190 \u2192 pick a dial     \u2191 \u2193 turn it     or use the arrow buttons", 28, Mist);
        // the symbols' texts are made with the panel, so showing the first puzzle makes none
        if (!string.IsNullOrEmpty(owner.Symbols)) SymbolText(owner.Symbols, 0);
    }

    /// <summary>The puzzle's root object (its canvas).</summary>
    public GameObject Root => _root;

    public int DialCount => _codeTexts.Length;
    public bool IsAlive => _root.IsAlive;

    /// <summary>Shows the panel afresh for the owner's current lock: it comes in again, with its status line.</summary>
    public void Show()
    {
        // Order, title and hint are read from the owner again, since a kept panel may have been
        // built before they were changed.
        _canvas.SortingOrder = _owner.SortingOrder;
        _title.text = _owner.Title;
        _hint.text = _owner.Hint;
        _shown = 0f;
        _group.Alpha = 0f;
        _panel.LocalScale = Vector3.One * 0.9f;
        _status.GameObject.SetActive(true);
        _result.GameObject.SetActive(false);
        (_statusMoves, _statusSecs) = (-1, -2);
        _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.IsAlive) _root.SetActive(false);
    }

    /// <summary>The arrow button that turns <paramref name="dial"/> up (+1) or down (−1).</summary>
    public Button ArrowOf(int dial, int direction) =>
        FindChild(direction > 0 ? $"Up {dial + 1}" : $"Down {dial + 1}")?.GetComponent<Button>()
        ?? throw new ArgumentOutOfRangeException(nameof(dial), $"no dial {dial + 1}");

    public string StatusText => _result.GameObject.ActiveSelf ? _result.text : _status.text;

    /// <summary>
    /// Repaints from the owner's current lock, and does nothing without one. Shown and Code are
    /// indexes into Symbols, so that string must keep at least as many characters as the lock has
    /// symbols while the puzzle shows.
    /// </summary>
    public void Refresh()
    {
        var lk = _owner.Lock;
        if (lk == null || !_root.IsAlive) return;
        var symbols = _owner.Symbols;
        for (int i = 0; i < lk.DialCount; i++)
        {
            bool right = lk.Shown(i) == lk.Code(i);
            _codeTexts[i].text = SymbolText(symbols, lk.Code(i));
            _shownTexts[i].text = SymbolText(symbols, lk.Shown(i));
            // a matched dial changes shade and text colour, not hue alone
            _windows[i].Color = right ? Teal : Color.White;
            _shownTexts[i].Color = right ? Color.White : Ink;
            _frames[i].Color = i == _owner.SelectedDial ? Amber : Slate.WithAlpha(0.6f);
        }
        // Rounds up, so 0.2 seconds left still reads as 1 and 0 appears only when the time is
        // gone; -1 stands for no clock.
        int secs = _owner.TimeLimit > 0 ? (int)MathF.Ceiling(MathF.Max(0, _owner.TimeLeft)) : -1;
        // the line is built again only when a number on it changes, not every frame
        if (lk.MovesLeft == _statusMoves && secs == _statusSecs) return;
        (_statusMoves, _statusSecs) = (lk.MovesLeft, secs);
        _status.text = StatusLine(lk.MovesLeft, secs);
    }

    static string StatusLine(int movesLeft, int secs)
    {
        // Once the store is full, a new line is still built and returned, just not kept. With 75
        // seconds left the clock part is made from 1 minute and 15 seconds.
        if (StatusLines.TryGetValue((movesLeft, secs), out var kept)) return kept;
        string line = $"Moves left: {movesLeft.ToString(CultureInfo.InvariantCulture)}";
        if (secs >= 0) line += $"      Time: {NumberText.Clock(secs / 60, secs % 60)}";
        if (StatusLines.Count < KeptStatusLines) StatusLines.TryAdd((movesLeft, secs), line);
        return line;
    }

    // each symbol's text is made once per symbol set, not every frame
    string SymbolText(string symbols, int index)
    {
        // Comparing references is enough for a check made on every refresh: an equal string in
        // another object only causes one rebuild.
        if (!ReferenceEquals(symbols, _symbolsOf)) (_symbolTexts, _symbolsOf) = (symbols.Select(c => c.ToString()).ToArray(), symbols);
        return _symbolTexts[index];
    }

    /// <summary>Fades and grows the panel in over its first frames.</summary>
    public void Animate(float unscaledDt)
    {
        if (_shown >= ShowTime || !_root.IsAlive) return;
        _shown = MathF.Min(ShowTime, _shown + unscaledDt);
        // Eases out as 1 - (1 - s)², where s is the share of ShowTime passed: halfway, t is 0.75
        // and the scale 0.975. The cap on _shown makes the last step land on exactly 1.
        float t = 1f - (1f - _shown / ShowTime) * (1f - _shown / ShowTime);
        _group.Alpha = t;
        _panel.LocalScale = Vector3.One * (0.9f + 0.1f * t);
    }

    public void ShowResult(bool won)
    {
        // Paints the final dials before the status gives way to the result. On a loss, a lock that
        // is not jammed means the clock ran out, the only other way to lose.
        Refresh();
        _status.GameObject.SetActive(false);
        _result.GameObject.SetActive(true);
        _result.text = won ? "Unlocked!" : _owner.Lock is { IsJammed: true } ? "Out of moves: the lock jams!" : "Out of time: the lock jams!";
        _result.Color = won ? Teal : Danger;
    }

    public void Destroy()
    {
        if (_root.IsAlive) Component.Destroy(_root);
    }

    /// <summary>
    /// Looks through inactive objects too, so a button is found while the panel is hidden. It
    /// returns the first match, which suits the numbered names; \"Symbol\" and \"Arrow\" repeat
    /// from dial to dial.
    /// </summary>
    GameObject? FindChild(string name)
    {
        foreach (var t in _root.GetComponentsInChildren<UIRect>(includeInactive: true))
            if (t.GameObject.Name == name) return t.GameObject;
        return null;
    }

    void ArrowButton(GameObject parent, string name, Vector2 at, string arrow, Action click)
    {
        var go = Element(parent, name, at, new Vector2(150, 76)).GameObject;
        var image = go.AddComponent<Image>();
        image.Color = Slate;
        image.CornerRadius = 22;
        go.AddComponent<Button>().OnClick.AddListener(click);
        Label(go, "Arrow", Vector2.Zero, new Vector2(150, 76), arrow, 48, Color.White, bold: true);
    }

    /// <summary>
    /// The UIRect added here is also what lets FindChild come across the object by name.
    /// </summary>
    UIRect Element(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = _owner.Engine.CreateObject(name, parent: parent.Transform);
        var r = go.AddComponent<UIRect>();
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    Text Label(GameObject parent, string name, Vector2 at, Vector2 size, string value, int fontSize, Color color, bool bold = false)
    {
        var t = Element(parent, name, at, size).GameObject.AddComponent<Text>();
        t.text = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Labels lie over the dial windows and arrow buttons, and must let a press through to the
        // button beneath.
        t.RaycastTarget = false;
        return t;
    }
}
