using System.Numerics;

namespace Vorlix.ContentGen;

/// <summary>
/// The interface's building blocks, laid out in 1920×1080 canvas units: rounded panels with a soft
/// shadow that animate in (and out on request), big buttons that tint on hover and press, labels
/// in one face with two weights.
/// </summary>
public sealed class UiKit
{
    // palette: navy panels, amber primary, teal secondary, red for danger, near-white text
    public const string Navy = "#16213A";
    public const string PanelColor = "#16213AEE";
    public const string Ink = "#FFFFFF";
    public const string Muted = "#C9D3E6";
    public const string Amber = "#F2A516";
    public const string AmberInk = "#1B1B1B";
    public const string Teal = "#1E7F86";
    public const string Slate = "#34405C";
    public const string Red = "#C8463C";
    public const string Shade = "#0A0F1CCC";

    /// <summary>Seconds of the panel and button animations.</summary>
    public const float InTime = 0.25f;
    public const float OutTime = 0.2f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopCentre = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomCentre = new(0.5f, 0), BottomRight = new(1, 0);

    readonly SceneWriter _w;

    /// <summary>The object whose click operation every button calls after its own (a sound), or none.</summary>
    public Call? ClickSound { get; set; }

    public UiKit(SceneWriter writer) => _w = writer;

    public SceneWriter Writer => _w;

    /// <summary>
    /// A screen-space canvas scaling from 1920×1080, leaning on the height so layouts keep their
    /// vertical room from 5:4 to 21:9 windows.
    /// </summary>
    public SceneWriter.Obj Canvas(string id, string name, int sortingOrder = 0, string? parent = null) =>
        _w.Add(id, name, parent).With("Canvas", ("SortingOrder", sortingOrder), ("MatchWidthOrHeight", 0.75f));

    public static (string, object?)[] Rect(Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        [("AnchorMin", anchor), ("AnchorMax", anchor), ("Pivot", pivot ?? anchor), ("AnchoredPosition", pos), ("SizeDelta", size)];

    public static (string, object?)[] Stretch(float inset = 0) =>
        [("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("AnchoredPosition", Vector2.Zero), ("SizeDelta", new Vector2(-2 * inset, -2 * inset))];

    /// <summary>A full-screen rectangle of one colour.</summary>
    public SceneWriter.Obj Backdrop(string id, string name, string parent, string color, bool takesPointer = true) =>
        _w.Add(id, name, parent).With("UIRect", Stretch()).With("Image", ("Color", color), ("RaycastTarget", takesPointer));

    /// <summary>A plain rounded box (no animation).</summary>
    public SceneWriter.Obj Box(string id, string name, string parent, Vector2 anchor, Vector2 pos, Vector2 size,
        string color, float radius = 28, float shadow = 24, Vector2? pivot = null) =>
        _w.Add(id, name, parent)
            .With("UIRect", Rect(anchor, pos, size, pivot))
            .With("Image", ("Color", color), ("CornerRadius", radius), ("ShadowSize", shadow), ("ShadowColor", "#00000066"));

    /// <summary>
    /// A rounded panel with a soft shadow that fades and grows in each time it is switched on
    /// (tween id "in") and fades and shrinks out on <c>RestartById("out")</c>, firing
    /// <paramref name="afterOut"/> when gone.
    /// </summary>
    public SceneWriter.Obj Panel(string id, string name, string parent, Vector2 anchor, Vector2 pos, Vector2 size,
        string color = PanelColor, Call[]? afterOut = null, Vector2? pivot = null, bool startsHidden = false)
    {
        var o = Box(id, name, parent, anchor, pos, size, color, 36, 32, pivot).With("CanvasGroup");
        AnimateInOut(o, afterOut);
        if (startsHidden) o.Inactive();
        return o;
    }

    /// <summary>The in and out tweens of a panel (two components: only "in" replays on enable).</summary>
    public static void AnimateInOut(SceneWriter.Obj o, Call[]? afterOut = null)
    {
        o.With("TweenAnimation", ("RestartOnEnable", true), ("Tweens", new[]
        {
            Tween("in", "Fade", ("UseFrom", true), ("FromFloat", 0f), ("EndFloat", 1f)),
            Tween("in", "Scale", ("UseFrom", true), ("FromValue", new Vector3(0.92f, 0.92f, 1)), ("EndValue", Vector3.One)),
        }));
        var fade = Tween("out", "Fade", ("UseFrom", true), ("FromFloat", 1f), ("EndFloat", 0f), ("Duration", OutTime),
            ("Ease", "InQuad"), ("AutoPlay", false));
        if (afterOut != null) fade.Add(("OnComplete", afterOut));
        o.With("TweenAnimation", ("Tweens", new[]
        {
            fade,
            Tween("out", "Scale", ("UseFrom", true), ("FromValue", Vector3.One), ("EndValue", new Vector3(0.92f, 0.92f, 1)),
                ("Duration", OutTime), ("Ease", "InQuad"), ("AutoPlay", false)),
        }));
    }

    /// <summary>One authored tween, ease-out over <see cref="InTime"/> unless overridden.</summary>
    public static Record Tween(string id, string type, params (string, object?)[] fields)
    {
        var r = new Record(("Id", id), ("Type", type), ("Duration", InTime), ("Ease", "OutCubic"));
        foreach (var f in fields)
        {
            int at = r.FindIndex(x => x.Name == f.Item1);
            if (at >= 0) r[at] = f;
            else r.Add(f);
        }
        return r;
    }

    /// <summary>A label; bold for titles and buttons, regular for the rest.</summary>
    public SceneWriter.Obj Label(string id, string name, string parent, string text, int size,
        (string, object?)[] rect, bool bold = false, string color = Ink, string align = "MiddleCenter") =>
        _w.Add(id, name, parent)
            .With("UIRect", rect)
            .With("Text", ("text", text), ("FontSize", size), ("FontStyle", bold ? "Bold" : "Normal"), ("Color", color),
                ("Alignment", align), ("RaycastTarget", false));

    public enum Style { Primary, Secondary, Plain, Danger }

    /// <summary>
    /// A big rounded button with a bold caption: tints on hover and press, pops on press, then
    /// calls <paramref name="onClick"/> in order and the click sound.
    /// </summary>
    public SceneWriter.Obj Button(string id, string name, string parent, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Style style, Call[] onClick, int fontSize = 48, Vector2? pivot = null, bool sound = true)
    {
        var (fill, ink) = style switch
        {
            Style.Primary => (Amber, AmberInk),
            Style.Secondary => (Teal, Ink),
            Style.Danger => (Red, Ink),
            _ => (Slate, Ink),
        };
        var calls = new List<Call> { Pop(id) };
        calls.AddRange(onClick);
        if (sound && ClickSound is { } click) calls.Add(click);
        var o = Box(id, name, parent, anchor, pos, size, fill, Math.Min(size.Y * 0.5f, 40), 18, pivot)
            .With("Button", ButtonTints());
        o.Set("Button", "OnClick", calls);
        Press(o);
        Label(id + "Label", name + " Label", id, caption, fontSize, Stretch(16), bold: true, color: ink);
        return o;
    }

    /// <summary>State tints: a little below full brightness at rest so hovering can brighten.</summary>
    public static (string, object?)[] ButtonTints() =>
        [("NormalColor", "#EEEEEE"), ("HighlightedColor", "#FFFFFF"), ("PressedColor", "#B4B4B4"), ("DisabledColor", "#7A7A7A80"), ("FadeDuration", 0.08f)];

    /// <summary>A round icon-like button with a short symbol caption (pause, arrows).</summary>
    public SceneWriter.Obj RoundButton(string id, string name, string parent, string symbol, Vector2 anchor, Vector2 pos, float size,
        Style style, Call[] onClick, int fontSize = 56, Vector2? pivot = null)
        => Button(id, name, parent, symbol, anchor, pos, new Vector2(size, size), style, onClick, fontSize, pivot);

    /// <summary>A short squash when the button is pressed: scaled down and back in 0.2 s.</summary>
    static void Press(SceneWriter.Obj o) =>
        o.With("TweenAnimation", ("Tweens", new[]
        {
            Tween("press", "Scale", ("UseFrom", true), ("FromValue", new Vector3(0.94f, 0.94f, 1)), ("EndValue", Vector3.One),
                ("Duration", 0.2f), ("Ease", "OutBack"), ("AutoPlay", false)),
        }));

    /// <summary>A city skyline in silhouette along the bottom of <paramref name="parent"/>.</summary>
    public void Skyline(string id, string parent, string color, float width = 1920, float baseHeight = 0)
    {
        float[] heights = [180, 260, 140, 320, 220, 380, 160, 280, 200, 340, 150, 240, 300, 170, 260, 210];
        _w.Add(id, "Skyline", parent).With("UIRect", ("AnchorMin", BottomLeft), ("AnchorMax", new Vector2(0, 0)), ("Pivot", BottomLeft),
            ("AnchoredPosition", new Vector2(0, baseHeight)), ("SizeDelta", new Vector2(width, 400)));
        float x = 0, step = width / heights.Length;
        for (int i = 0; i < heights.Length; i++, x += step)
            _w.Add($"{id}{i}", $"Building {i}", id).With("UIRect", Rect(BottomLeft, new Vector2(x + 6, 0), new Vector2(step - 12, heights[i]), BottomLeft))
                .With("Image", ("Color", color), ("CornerRadius", 6), ("RaycastTarget", false));
    }

    /// <summary>The call that plays a button's press squash (bound first in its click).</summary>
    public static Call Pop(string buttonId) => new(buttonId, "TweenAnimation", "RestartById", "press");

    /// <summary>A horizontal bar: a track with an amber fill driven by a slider (value 0..1).</summary>
    public SceneWriter.Obj ProgressBar(string id, string name, string parent, Vector2 anchor, Vector2 pos, Vector2 size, string fill = Amber)
    {
        var o = _w.Add(id, name, parent)
            .With("UIRect", Rect(anchor, pos, size))
            .With("Image", ("Color", "#FFFFFF33"), ("CornerRadius", size.Y * 0.5f), ("RaycastTarget", false))
            .With("Slider", ("Interactable", false), ("FillRect", new Ref(id + "Fill", "UIRect")), ("Value", 0f));
        _w.Add(id + "Fill", name + " Fill", id)
            .With("UIRect", ("AnchorMin", Vector2.Zero), ("AnchorMax", new Vector2(0, 1)), ("AnchoredPosition", Vector2.Zero), ("SizeDelta", Vector2.Zero))
            .With("Image", ("Color", fill), ("CornerRadius", size.Y * 0.5f), ("RaycastTarget", false));
        return o;
    }

    /// <summary>Switches an object on or off from a designer event.</summary>
    public static Call SetActive(string id, bool on) => new(id, "GameObject", "SetActive", on);

    /// <summary>Plays a panel's out animation (its afterOut calls run when it ends).</summary>
    public static Call PlayOut(string panelId) => new(panelId, "TweenAnimation", "RestartById", "out");
}
