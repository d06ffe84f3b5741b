using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Bots;

/// <summary>
/// Plays the real content through the touch-input layer as a person would: pushes the stick
/// towards a point relative to the camera, taps buttons, waits for things to happen. It runs
/// frames through the host's <c>step</c>, which runs one frame of the game (and draws it, in a window).
/// </summary>
public sealed class Bot
{
    /// <summary>The frame time the bot counts its waits in.</summary>
    public const float Dt = 1f / 60f;

    readonly Action _step;

    /// <param name="input">A source of the engine's input layer that only the bot drives.</param>
    public Bot(GameEngine engine, ScriptedInput input, Action step)
    {
        Engine = engine;
        Input = input;
        _step = step;
    }

    public bool Trace;
    bool _lastControl = true;
    bool _inStory;

    /// <summary>Cutscenes are skipped with the skip button when true, watched to their end when false; unset, the route decides (else watched).</summary>
    public bool? SkipCutscenes;
    /// <summary>Lines read through in conversations, and cutscenes skipped and watched, so far.</summary>
    public int LinesRead { get; private set; }
    public int CutscenesSkipped { get; private set; }
    public int CutscenesWatched { get; private set; }

    public GameEngine Engine { get; }
    public ScriptedInput Input { get; }

    public Transform Player => GameManager.Instance?.Player?.Transform ?? throw new InvalidOperationException("no player");

    /// <summary>Steps frames until <paramref name="done"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool WaitUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            // a conversation or a cutscene takes over: read it or watch it, as a player would
            if (!_inStory && StoryRunning) SeeStoryThrough();
            if (done()) return true;
            _step();
            if (Trace)
            {
                bool c = GameManager.Instance?.Controller?.CanControl ?? true;
                if (c != _lastControl) Console.WriteLine($"frame {Engine.Time.FrameCount} t={Engine.Time.Time:0.00} control {c} at {Player.Position}");
                _lastControl = c;
            }
        }
        return done();
    }

    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>Lets <paramref name="frames"/> frames run.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _step();
    }

    /// <summary>Walks (or runs) to a point on the ground; true once within <paramref name="near"/> metres.</summary>
    public bool WalkTo(Vector3 target, float near = 0.6f, float seconds = 30f, bool run = true, Func<bool>? until = null)
    {
        SetRun(run);
        bool reached = WaitUntil(() =>
        {
            if (until != null && until()) return true;
            Vector3 d = target - Player.Position;
            d.Y = 0;
            if (d.Length() < near) return true;
            Steer(d);
            return false;
        }, seconds);
        Stop();
        return reached;
    }

    /// <summary>Walks to each ground point in turn; throws where the player got stuck.</summary>
    public void Reach(params (float X, float Z)[] points)
    {
        foreach (var (x, z) in points)
        {
            var p = new Vector3(x, 0, z);
            Require(WalkTo(p), $"stuck at {Player.Position} on the way to {p}");
        }
    }

    /// <summary>A step of a route that did not happen: the route stops there with the reason.</summary>
    public void Require(bool condition, string failure)
    {
        if (!condition) throw new BotStuckException(failure);
    }

    /// <summary>Follows the points in turn.</summary>
    public bool WalkPath(params Vector3[] points)
    {
        foreach (var p in points)
            if (!WalkTo(p)) return false;
        return true;
    }

    /// <summary>Pushes the stick so the player heads along <paramref name="worldDirection"/>.</summary>
    public void Steer(Vector3 worldDirection)
    {
        var cam = Camera.Main(Engine)?.Transform;
        Vector3 forward = cam != null ? cam.Forward : MathUtil.Forward;
        forward.Y = 0;
        forward = MathUtil.NormalizedOrZero(forward);
        if (forward == Vector3.Zero) forward = MathUtil.Forward;
        Vector3 right = Vector3.Cross(MathUtil.Up, forward);
        Vector3 d = MathUtil.NormalizedOrZero(new Vector3(worldDirection.X, 0, worldDirection.Z));
        Input.SetAxis(InputLayer.Horizontal, Vector3.Dot(d, right));
        Input.SetAxis(InputLayer.Vertical, Vector3.Dot(d, forward));
    }

    public void Stop()
    {
        Input.SetAxis(InputLayer.Horizontal, 0);
        Input.SetAxis(InputLayer.Vertical, 0);
    }

    /// <summary>Run is a toggle: tap it when the player's mode is not the one wanted.</summary>
    public void SetRun(bool run)
    {
        var input = GameManager.Instance?.Player?.GetComponent<Orin.ControllerInputManager>();
        if (input != null && input.m_Run != run) Tap(InputLayer.Run, 1);
    }

    /// <summary>Taps a named button for one frame and lets a few frames pass.</summary>
    public void Tap(string button, int framesAfter = 3)
    {
        Input.Tap(button);
        Step(framesAfter);
    }

    public GameObject? Find(string name) => Engine.Find(name);

    public Button? Button(string objectName) => Engine.Find(objectName)?.GetComponent<Button>();

    /// <summary>Clicks the named on-screen button.</summary>
    public bool Click(string objectName) => Click(Button(objectName));

    public bool IsActive(string name) => Engine.Find(name) != null;

    /// <summary>Clicks a button with the pointer, as a player's tap would.</summary>
    public bool Click(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled) return false;
        var centre = button.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        Input.SetPointer(centre, true);
        Step(2);
        Input.SetPointer(centre, false);
        Step(3);
        return true;
    }

    /// <summary>Waits for the HUD's action button and presses it.</summary>
    public bool PressAction(float seconds = 3f)
    {
        var ui = UIManager.Instance;
        if (!WaitUntil(() => ui?.ActionButton is { } b && b.IsActiveAndEnabled, seconds)) return false;
        return Click(ui!.ActionButton);
    }

    /// <summary>Walks into a zone that starts a focus shot: control goes away, then comes back.</summary>
    public void FocusShotAt(Vector3 zone)
    {
        var input = GameManager.Instance?.Controller;
        Require(input != null, "no player input to take away");
        WalkTo(zone, until: () => !input!.CanControl);
        Require(!input!.CanControl, $"no focus shot: at {Player.Position}");
        Require(WaitUntil(() => input.CanControl, 8f), "the focus shot never handed control back");
    }

    /// <summary>Runs along <paramref name="direction"/> and jumps when <paramref name="jumpWhen"/> holds.</summary>
    public void RunAndJump(Vector3 direction, Func<bool> jumpWhen, float seconds = 4f)
    {
        SetRun(true);
        bool jumped = false;
        WaitUntil(() =>
        {
            Steer(direction);
            if (!jumped && jumpWhen()) { Input.Tap(InputLayer.Jump); jumped = true; }
            if (Trace && Engine.Time.FrameCount % 6 == 0) Console.WriteLine($"{Engine.Time.FrameCount} {Player.Position}");
            return false;
        }, seconds);
        Stop();
    }

    LineRenderer? _lastGuideLine;

    /// <summary>The path target of the current mission step (the first active one), if any.</summary>
    public PathTarget? ActivePathTarget => Engine.FindObjectOfType<PathTarget>();

    /// <summary>
    /// Walks the path line the level draws for the current step: waits for the path guide to draw
    /// a new line from the player to the active target, then walks its corners in turn until the last one or until
    /// the target switches off (its zone was entered). Returns the last corner (for a line that
    /// stops short of its target, where it stops); <paramref name="shortOfEnd"/> metres before it the walk ends.
    /// </summary>
    public Vector3 FollowPathLine(float wait = 8f, float shortOfEnd = 0f)
    {
        var guide = PathManager.Instance;
        Require(guide != null, "the level has no path guide");
        PathTarget? target = null;
        Require(WaitUntil(() =>
        {
            target = ActivePathTarget;
            // a new line to this target, drawn from about where the player stands now
            return target != null && guide!.pathLine != _lastGuideLine && guide.corners.Count > 0
                && guide.pathtargets.Length > 0 && guide.pathtargets[0] == target
                && Vector2.Distance(new(guide.corners[0].X, guide.corners[0].Z), new(Player.Position.X, Player.Position.Z)) < 2.5f;
        }, wait), $"no new path line to {ActivePathTarget?.Name ?? "any target"} at {Player.Position}");
        _lastGuideLine = guide!.pathLine;
        var corners = guide.corners.ToArray();
        for (int i = 1; i < corners.Length; i++)
        {
            bool last = i == corners.Length - 1;
            var to = corners[i];
            if (last && shortOfEnd > 0)
            {
                var leg = to - corners[i - 1];
                float length = leg.Length();
                if (length <= shortOfEnd) break;
                to -= leg / length * shortOfEnd;
            }
            Require(WalkTo(to, near: last ? 0.5f : 0.7f, until: () => !target!.IsActiveAndEnabled),
                $"stuck at {Player.Position} on the path line to {target!.Name}, corner {i} of {corners.Length}: {corners[i]}");
            if (!target!.IsActiveAndEnabled) break;
        }
        return corners[^1];
    }

    /// <summary>True while the target of the line last followed is still on (its zone not yet reached).</summary>
    public bool PathTargetActive => ActivePathTarget != null;
    static bool StoryRunning => Orin.DialogueManager.Instance?.isDialoging == true || Orin.TimelineManager.Instance?.IsTimelinePlaying == true;

    void SeeStoryThrough()
    {
        _inStory = true;
        try
        {
            Stop();
            while (StoryRunning)
            {
                if (Orin.DialogueManager.Instance?.isDialoging == true) ReadDialogue();
                if (Orin.TimelineManager.Instance?.IsTimelinePlaying == true) SeeCutscene();
            }
        }
        finally { _inStory = false; }
    }

    /// <summary>
    /// Reads the open conversation through: lets each line type out and stay a moment, then goes on
    /// with the box's button, by the pointer and by Space in turn.
    /// </summary>
    void ReadDialogue()
    {
        var d = Orin.DialogueManager.Instance!;
        int lines = 0;
        while (d.isDialoging)
        {
            Require(WaitUntil(() => !d.isDialoging || d.dialogueText == null || d.dialogueText.VisibleCharacters < 0, 10f), "a dialogue line never finished typing");
            if (!d.isDialoging) break;
            Wait(0.5f);
            var next = Button("Continue");
            Require(WaitUntil(() => !d.isDialoging || next == null || next.IsInteractable(), 2f), "the dialogue box's button never took input");
            if (!d.isDialoging) break;
            if (next != null && lines % 2 == 0) Click(next);
            else Tap(InputLayer.Jump);
            lines++;
            LinesRead++;
            Require(lines < 40, "a conversation that never ends");
        }
    }

    void SeeCutscene()
    {
        var t = Orin.TimelineManager.Instance!;
        if (SkipCutscenes == true)
        {
            Wait(1f);
            var skip = t.SkipButton;
            Require(skip != null && skip.IsActiveAndEnabled, "a cutscene to skip shows no skip button");
            Require(Click(skip), "the skip button could not be pressed");
            CutscenesSkipped++;
        }
        else CutscenesWatched++;
        Require(WaitUntil(() => !t.IsTimelinePlaying, 60f), "a cutscene never ended");
    }

    public bool CompletePanelShown => UIManager.Instance?.MissionCompletePanel is { } p && p.ActiveInHierarchy;

    public bool FailedPanelShown => UIManager.Instance?.MissionFailedPanel is { } p && p.ActiveInHierarchy;
}
