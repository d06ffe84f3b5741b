using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Draws the HUD's navigation markers under its own object (an element of a canvas, stretched
/// over the screen): each live <see cref="HudNavigationElement"/> gets a badge over it while it is
/// in view of <see cref="PlayerCamera"/>, or an arrow at the screen's edge toward it when it is not,
/// with the distance from <see cref="PlayerController"/>. The game points both references at the
/// variant the player plays; without them it uses the main camera and measures from the camera.
/// </summary>
public sealed class HudNavigationSystem : Component, ILateUpdate
{
    static HudNavigationSystem? _instance;

    /// <summary>The object the player moves (distances are measured from it).</summary>
    public Transform? PlayerController;
    /// <summary>The camera the player sees through.</summary>
    public Camera? PlayerCamera;
    /// <summary>Margin kept from the screen's edge, in canvas units.</summary>
    public float EdgePadding = 90f;
    /// <summary>Margin kept from the bottom edge, where the controls sit.</summary>
    public float BottomPadding = 300f;
    public float MarkerSize = 76f;
    public Color ArrowColor = new(0.949f, 0.647f, 0.086f);

    readonly Dictionary<HudNavigationElement, HudMarker> _markers = new(MarkersAhead);
    readonly List<HudNavigationElement> _gone = new(MarkersAhead);
    // a marker whose target went is hidden and kept for the next target; a few are made on waking,
    // so targets coming and going in play make nothing
    const int MarkersAhead = 4;
    readonly Stack<HudMarker> _spare = new();

    /// <summary>The live system; found in the loaded scenes when none is stored.</summary>
    public static HudNavigationSystem? Instance => SceneSingleton.Find(ref _instance);

    internal static HashSet<HudNavigationElement> Targets(GameEngine engine) => engine.GetService(static _ => new HashSet<HudNavigationElement>());

    protected internal override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
        var made = new HudMarker[MarkersAhead];
        for (int i = 0; i < made.Length; i++) made[i] = new HudMarker(Engine, Transform, MarkerSize);
        // the first made is the first taken
        for (int i = made.Length - 1; i >= 0; i--) Keep(made[i]);
    }

    protected internal override void OnDisable()
    {
        foreach (var m in _markers.Values) Keep(m);
        _markers.Clear();
    }

    void Keep(HudMarker m)
    {
        if (!m.IsAlive) return;
        m.Hide();
        _spare.Push(m);
    }

    HudMarker Take()
    {
        while (_spare.Count > 0)
        {
            var m = _spare.Pop();
            if (m.IsAlive) return m;
        }
        return new HudMarker(Engine, Transform, MarkerSize);
    }

    /// <summary>The camera the markers are worked out for: the player's, else the main one.</summary>
    public Camera? ViewCamera => Alive(PlayerCamera) && PlayerCamera.IsActiveAndEnabled ? PlayerCamera : Camera.Main(Engine);

    void ILateUpdate.LateUpdate() => Refresh();

    /// <summary>Places every marker for the current view (run after the cameras moved).</summary>
    public void Refresh()
    {
        var targets = Targets(Engine);
        _gone.Clear();
        foreach (var e in _markers.Keys)
            if (!targets.Contains(e) || !Alive(e)) _gone.Add(e);
        foreach (var e in _gone)
        {
            Keep(_markers[e]);
            _markers.Remove(e);
        }
        var rect = GetComponent<UIRect>();
        var camera = ViewCamera;
        foreach (var e in targets)
        {
            if (!Alive(e)) continue;
            if (!_markers.TryGetValue(e, out var m))
            {
                m = Take();
                _markers[e] = m;
            }
            Place(m, e, camera, rect);
        }
    }

    /// <summary>The screen pixel a target's marker sits at and whether it is the edge arrow's place.</summary>
    public static (Vector2 Point, bool OnScreen, Vector2 Toward) ScreenPlace(Camera camera, Vector3 world, float padPixels, float bottomPadPixels = -1)
    {
        if (bottomPadPixels < 0) bottomPadPixels = padPixels;
        Vector3 sp = camera.WorldToScreenPoint(world);
        float w = camera.PixelWidth, h = camera.PixelHeight;
        // the edge band the arrows run along, and its centre
        float top = padPixels, bottom = MathF.Max(top + 2, h - bottomPadPixels);
        var centre = new Vector2(w / 2, (top + bottom) / 2);
        bool behind = sp.Z <= 0.01f;
        var p = new Vector2(sp.X, sp.Y);
        if (!behind && p.X >= padPixels && p.X <= w - padPixels && p.Y >= top && p.Y <= h - padPixels)
            return (p, true, Vector2.Zero);
        Vector2 d = p - new Vector2(w / 2, h / 2);
        // behind the camera the projection is mirrored
        if (behind) d = -d;
        if (d.LengthSquared() < 1e-4f) d = new Vector2(0, 1);
        float hx = MathF.Max(1, w / 2 - padPixels), hy = MathF.Max(1, (bottom - top) / 2);
        float t = MathF.Min(d.X == 0 ? float.MaxValue : hx / MathF.Abs(d.X), d.Y == 0 ? float.MaxValue : hy / MathF.Abs(d.Y));
        return (centre + d * t, false, Vector2.Normalize(d));
    }

    /// <summary>The arrow for a screen direction (y down), in eight steps.</summary>
    public static string ArrowFor(Vector2 toward)
    {
        float angle = MathF.Atan2(toward.Y, toward.X) * MathUtil.Rad2Deg;
        int sector = (int)MathF.Round(MathUtil.Wrap360(angle) / 45f) % 8;
        return sector switch
        {
            0 => "\u2192",
            1 => "\u2198",
            2 => "\u2193",
            3 => "\u2199",
            4 => "\u2190",
            5 => "\u2196",
            6 => "\u2191",
            _ => "\u2197",
        };
    }

    void Place(HudMarker m, HudNavigationElement e, Camera? camera, UIRect? rect)
    {
        Vector3 from = Alive(PlayerController) ? PlayerController.Position : camera?.Transform.Position ?? e.Transform.Position;
        float distance = Vector3.Distance(from, e.Transform.Position);
        if (camera == null || rect == null || distance < e.HideWithin)
        {
            m.Hide();
            return;
        }
        float pixelsPerUnit = MathF.Max(1e-3f, rect.PixelScale.Y);
        var (point, onScreen, toward) = ScreenPlace(camera, e.MarkerPoint, EdgePadding * pixelsPerUnit, BottomPadding * pixelsPerUnit);
        bool show = onScreen || e.ShowOffscreen;
        m.Root.SetActive(show);
        m.ArrowObject.SetActive(show && !onScreen);
        if (!show) return;

        m.Badge.Color = e.IconColor;
        m.Icon.text = e.Icon;
        float metres = MathF.Round(distance);
        // the texts of distances under a kilometre are made once, not every frame
        m.Distance.text = !e.ShowDistance ? "" : metres < 1000 ? NumberText.Of((int)metres, " m") : $"{metres:0} m";
        if (onScreen) m.Rect.AnchoredPosition = rect.ScreenToLocal(point);
        else
        {
            // at the edge the arrow points out, the badge sits just inside it
            float half = MarkerSize * 0.5f * pixelsPerUnit;
            m.Rect.AnchoredPosition = rect.ScreenToLocal(point - toward * half);
            m.Arrow.text = ArrowFor(toward);
            m.Arrow.Color = ArrowColor;
            m.ArrowRect.AnchoredPosition = rect.ScreenToLocal(point + toward * half * 0.9f);
        }
    }
}
