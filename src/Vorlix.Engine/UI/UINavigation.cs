using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Menus without a mouse: the arrow keys (or the pad's d-pad and stick) move a focus between the
/// buttons, toggles and sliders the player can reach, Tab steps through them in order, Enter (or
/// pad A) presses the focused one, left and right move a focused slider, and pad B presses the
/// screen's back button (the one whose <see cref="ButtonShortcut"/> answers "Back"). A widget is
/// reachable when it is shown, interactable and not covered by another panel, so a dialog takes
/// the focus from the screen under it. While an on-screen walking stick is reachable the keys
/// belong to play and nothing is focused. A screen that binds a navigation key to a button of
/// its own (a level picker's arrows) keeps that key for the button.
/// </summary>
public sealed class UINavigation : IFrameSystem
{
    readonly GameEngine _engine;
    readonly List<Selectable> _reachable = new();
    readonly List<Graphic> _graphics = new();
    bool _playing;
    Selectable? _focused;

    UINavigation(GameEngine engine) => _engine = engine;

    /// <summary>The engine's navigation, made on first use (canvases ask for it); it runs after pointer routing.</summary>
    public static UINavigation Of(GameEngine engine) => engine.GetService(e => new UINavigation(e));

    /// <summary>The widget that Enter would press, drawn with a focus ring; none until a menu key is used.</summary>
    public Selectable? Focused => Component.Alive(_focused) && _reachable.Contains(_focused!) ? _focused : null;

    /// <summary>Slider step per key press, as a share of its range.</summary>
    public float SliderStep { get; set; } = 0.1f;

    /// <summary>Focuses a widget (a screen's first choice); null clears the focus.</summary>
    public void Focus(Selectable? selectable) => _focused = selectable;

    public void Step(FrameStage stage, float dt)
    {
        var input = _engine.Input;
        // the widgets are looked at only while a menu key is used or a focus is shown
        bool key = input.GetButtonDown(InputLayer.NavigateUp) || input.GetButtonDown(InputLayer.NavigateDown)
            || input.GetButtonDown(InputLayer.NavigateLeft) || input.GetButtonDown(InputLayer.NavigateRight)
            || input.GetButtonDown(InputLayer.NavigateNext) || input.GetButtonDown(InputLayer.Submit) || input.GetButtonDown(InputLayer.Cancel);
        if (!key && _focused == null) { _reachable.Clear(); return; }
        Collect();
        if (_reachable.Count == 0 || _playing) { _focused = null; return; }
        // a player on the keys whose focused widget went (its panel closed, a dialog covered it)
        // keeps a focus: the screen now on top gets its first choice
        if (!Component.Alive(_focused) || !_reachable.Contains(_focused!)) _focused = _focused != null ? First() : null;
        // a click is the mouse's: the ring goes until a key is used again
        if (input.Pointer.Pressed) { _focused = null; return; }

        if (input.GetButtonDown(InputLayer.Cancel)) PressBack();

        Vector2? dir = null;
        if (input.GetButtonDown(InputLayer.NavigateUp)) dir = new Vector2(0, -1);
        else if (input.GetButtonDown(InputLayer.NavigateDown)) dir = new Vector2(0, 1);
        else if (input.GetButtonDown(InputLayer.NavigateLeft) && !Claimed(InputLayer.NavigateLeft)) dir = new Vector2(-1, 0);
        else if (input.GetButtonDown(InputLayer.NavigateRight) && !Claimed(InputLayer.NavigateRight)) dir = new Vector2(1, 0);

        if (dir is { Y: 0 } side && _focused != null)
        {
            if (_focused is Slider slider)
            {
                float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * SliderStep;
                slider.Value += side.X * step;
                return;
            }
            if (_focused.GetComponent<IAdjustable>() is { } adjustable)
            {
                adjustable.Adjust(side.X > 0 ? 1 : -1);
                return;
            }
        }
        if (dir is { } d)
        {
            _focused = _focused == null ? First() : Nearest(_focused, d) ?? _focused;
            return;
        }
        if (input.GetButtonDown(InputLayer.NavigateNext))
        {
            int i = _focused == null ? -1 : _reachable.IndexOf(_focused);
            _focused = _reachable[(i + 1) % _reachable.Count];
            return;
        }
        if (_focused != null && input.GetButtonDown(InputLayer.Submit)) Press(_focused);
    }

    void Collect()
    {
        _reachable.Clear();
        _playing = false;
        var ui = UIEventSystem.Of(_engine);
        _graphics.Clear();
        // a stick faded out for the keyboard still means play is on
        UIRegistry.Of(_engine).Collect(_graphics, visibleOnly: false);
        foreach (var g in _graphics)
        {
            var go = g.GameObject;
            bool stick = go.GetComponent<Joystick>() is { IsActiveAndEnabled: true };
            if (!stick && !g.HasVisibleColor) continue;
            var s = go.GetComponent<Selectable>();
            if (!stick && (s == null || !s.IsInteractable() || !s.Navigable || _reachable.Contains(s))) continue;
            var r = g.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            // reachable: the pointer at its centre would land on it (nothing covers it)
            var hit = ui.RaycastUI(r.Center).GameObject;
            if (hit == null || !IsSelfOrChild(hit, go)) continue;
            if (stick) _playing = true;
            else _reachable.Add(s!);
        }
        // reading order: top to bottom, then left to right
        _reachable.Sort((a, b) =>
        {
            var ra = Centre(a); var rb = Centre(b);
            return MathF.Abs(ra.Y - rb.Y) > 8f ? ra.Y.CompareTo(rb.Y) : ra.X.CompareTo(rb.X);
        });
    }

    static bool IsSelfOrChild(GameObject hit, GameObject of)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == of) return true;
        return false;
    }

    static Vector2 Centre(Selectable s) => s.GetComponent<UIRect>() is { } r ? r.ScreenRect.Center : Vector2.Zero;

    Selectable First() => _reachable.Find(s => s.FocusFirst) ?? _reachable[0];

    /// <summary>The nearest reachable widget whose centre lies within 60 degrees of the direction.</summary>
    Selectable? Nearest(Selectable from, Vector2 dir)
    {
        Vector2 at = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _reachable)
        {
            if (s == from) continue;
            Vector2 d = Centre(s) - at;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 1.8f) continue;
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    // a reachable button of the screen already answers this key
    bool Claimed(string navButton) => _reachable.Any(s => s.GetComponent<ButtonShortcut>() is { } k && k.InputButton == navButton);

    void PressBack()
    {
        foreach (var s in _reachable)
            if (s is Button b && s.GetComponent<ButtonShortcut>() is { InputButton: InputLayer.Back }) { Press(b); return; }
    }

    void Press(Selectable s)
    {
        try
        {
            switch (s)
            {
                case Button b: b.Click(); break;
                case Toggle t: t.IsOn = !t.IsOn; break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Error($"pressing \"{s.GameObject.Name}\" failed: {e.Message}", s.GameObject);
        }
    }
}
