namespace Vorlix.Engine;

/// <summary>
/// The lock-puzzle toolkit's activator: <see cref="Activate"/> shows a geared combination lock
/// over the screen. The player turns the dials with the arrow buttons (mouse or touch), or picks a
/// dial with left/right and turns it with up/down (keyboard, gamepad stick). Opening it within the
/// moves and the time allowed raises <see cref="OnWin"/>; running out of either raises
/// <see cref="OnLose"/>, each after the result has shown for <see cref="ResultHold"/> seconds.
/// </summary>
public class LockPuzzleActivator : Component, IUpdate, IPrepareOnLoad
{
    /// <summary>How far a stick or key must be pushed to count as a press.</summary>
    const float PushThreshold = 0.5f;

    public int Dials = 4;
    /// <summary>One character per symbol on each dial, in turning order.</summary>
    public string Symbols = "123456";
    public int MinMoves = 7;
    public int MaxMoves = 9;
    /// <summary>Moves allowed beyond the fewest that open the lock.</summary>
    public int SpareMoves = 4;
    /// <summary>Seconds allowed (game time, so a paused game stops the clock); 0 for no clock.</summary>
    public float TimeLimit = 75f;
    public float ResultHold = 1.5f;
    public string Title = "Open the lock";
    public string Hint = "Set every dial to the amber code. Each dial turns the one to its right with it.";
    /// <summary>Canvas order: under the HUD's own canvas (10), so the pause and result panels still come on top.</summary>
    public int SortingOrder = 9;
    public DesignerEvent OnWin = new();
    public DesignerEvent OnLose = new();

    [NonSerialized] DialLock? _lock;
    // the lock and its generator, kept for the next puzzle (made with the scene for the first)
    [NonSerialized] DialLock? _made;
    [NonSerialized] readonly RandomSource _random = new(0);
    [NonSerialized] LockPuzzleView? _view;
    // the panel of the last puzzle, hidden, for the next one (made with the scene for the first)
    [NonSerialized] LockPuzzleView? _kept;
    [NonSerialized] int _selected;
    [NonSerialized] float _timeLeft, _resultTimer;
    [NonSerialized] bool _finished, _won;
    [NonSerialized] Vector2Int _lastPush;

    public DialLock? Lock => _lock;
    public bool IsShowing => _view != null;
    public int SelectedDial => _selected;
    public float TimeLeft => _timeLeft;
    /// <summary>The puzzle's panel while it shows (for tests and bots).</summary>
    public LockPuzzleView? View => _view;

    /// <summary>Shows a freshly scrambled lock; does nothing while one is showing.</summary>
    public void Activate()
    {
        if (_view != null) return;
        if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
        if (!Enabled) Enabled = true;
        int symbols = Math.Max(2, Symbols?.Length ?? 0);
        if (string.IsNullOrEmpty(Symbols) || Symbols.Length < 2)
        {
            Log.Warning($"LockPuzzleActivator on \"{Name}\": Symbols needs at least two characters; digits are used", GameObject);
            Symbols = "123456";
            symbols = 6;
        }
        // the frame it opens on varies the lock from play to play, and a replay meets the same one
        _random.Reseed(Engine.Random.Range(0, int.MaxValue) ^ Time.FrameCount);
        if (_made is not { } made || made.DialCount != Math.Max(1, Dials) || made.SymbolCount != symbols)
            _made = DialLock.Scramble(_random, Dials, symbols, MinMoves, MaxMoves, SpareMoves);
        else made.Rescramble(_random, MinMoves, MaxMoves, SpareMoves);
        _lock = _made;
        _selected = 0;
        _timeLeft = TimeLimit;
        _finished = _won = false;
        _lastPush = default;
        var view = _kept is { IsAlive: true } k && k.DialCount == _lock.DialCount ? k : null;
        if (view == null)
        {
            _kept?.Destroy();
            view = new LockPuzzleView(this, _lock.DialCount);
        }
        _kept = null;
        _view = view;
        _view.Show();
        _view.Refresh();
    }

    public void PrepareOnLoad()
    {
        if (_made == null && Symbols is { Length: >= 2 })
            _made = DialLock.Scramble(_random, Dials, Symbols.Length, MinMoves, MaxMoves, SpareMoves);
        if (_kept != null || _view != null || Dials < 1) return;
        _kept = new LockPuzzleView(this, Dials);
        _kept.Hide();
    }

    // the panel stays, hidden, for the next puzzle
    void PutAway()
    {
        if (_view == null) return;
        _view.Hide();
        _kept = _view;
        _view = null;
    }

    /// <summary>Turns a dial one step (+1 up, −1 down), as its arrow buttons do.</summary>
    public void TurnDial(int dial, int direction)
    {
        if (_lock == null || _finished) return;
        _selected = Math.Clamp(dial, 0, _lock.DialCount - 1);
        if (!_lock.Turn(dial, direction)) return;
        Sound("click");
        if (_lock.IsOpen) Finish(won: true);
        else if (_lock.IsJammed) Finish(won: false);
        _view?.Refresh();
    }

    public void SelectDial(int dial)
    {
        if (_lock == null || _finished) return;
        _selected = Math.Clamp(dial, 0, _lock.DialCount - 1);
        _view?.Refresh();
    }

    public void Update()
    {
        if (_lock == null || _view == null) return;
        _view.Animate(Time.UnscaledDeltaTime);
        if (_finished)
        {
            _resultTimer -= Time.DeltaTime;
            if (_resultTimer <= 0) Close();
            return;
        }
        // a paused game keeps its keys for the pause menu
        if (Time.TimeScale <= 0) return;
        ReadKeys();
        if (_finished) return;
        if (TimeLimit > 0)
        {
            _timeLeft -= Time.DeltaTime;
            if (_timeLeft <= 0)
            {
                _timeLeft = 0;
                Finish(won: false);
            }
        }
        _view.Refresh();
    }

    // one step per push: holding a key does not spin a dial round
    void ReadKeys()
    {
        var input = Engine.Input;
        var push = new Vector2Int(Push(input.GetAxisRaw(InputLayer.Horizontal)), Push(input.GetAxisRaw(InputLayer.Vertical)));
        if (push.X != 0 && push.X != _lastPush.X) SelectDial(Wrap(_selected + push.X, _lock!.DialCount));
        if (push.Y != 0 && push.Y != _lastPush.Y) TurnDial(_selected, push.Y);
        _lastPush = push;
    }

    static int Push(float v) => v > PushThreshold ? 1 : v < -PushThreshold ? -1 : 0;

    static int Wrap(int v, int n) => ((v % n) + n) % n;

    void Finish(bool won)
    {
        _finished = true;
        _won = won;
        _resultTimer = ResultHold;
        Sound(won ? "complete" : "fail");
        _view?.ShowResult(won);
    }

    void Close()
    {
        PutAway();
        if (_won) OnWin.Invoke();
        else OnLose.Invoke();
    }

    void Sound(string clip) => AudioMixer.Of(Engine).PlayOneShot(AudioClip.Named(clip), 0.8f);

    protected internal override void OnDisable()
    {
        // a puzzle switched off mid-game leaves nothing on screen and decides nothing
        PutAway();
        _lock = null;
    }

    protected internal override void OnDestroy()
    {
        _view?.Destroy();
        _kept?.Destroy();
    }

    readonly record struct Vector2Int(int X, int Y);
}
