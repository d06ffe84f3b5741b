/*
 * Builds the objects of one marker up front, scaled from a single size, and leaves placing,
 * filling and colouring the pieces to its user. The icon and distance are children of Root and
 * move with the badge. The arrow is a sibling under the same parent, so it can be placed and
 * switched on its own.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>The on-screen pieces of one target's marker: a round badge with the icon, the distance below, and the edge arrow.</summary>
internal sealed class HudMarker
{
    public readonly GameObject Root;
    public readonly UIRect Rect;
    public readonly Image Badge;
    public readonly Text Icon;
    public readonly Text Distance;
    public readonly GameObject ArrowObject;
    public readonly UIRect ArrowRect;
    public readonly Text Arrow;

    public HudMarker(GameEngine engine, Transform parent, float size)
    {
        Root = engine.CreateObject("Marker", parent: parent);
        Rect = Root.AddComponent<UIRect>();
        Rect.SizeDelta = new Vector2(size, size);
        Badge = Root.AddComponent<Image>();
        // A radius of half the side turns the square into a circle.
        Badge.CornerRadius = size / 2;
        Badge.ShadowSize = 14;
        // Markers are for looking at only, so no piece is a raycast target.
        Badge.RaycastTarget = false;

        Icon = Label(engine, Root.Transform, "Icon", new Vector2(size, size), Vector2.Zero, (int)(size * 0.62f));
        Icon.FontStyle = FontStyle.Bold;
        Icon.Color = new Color(0.09f, 0.13f, 0.23f);
        // The offset is half the badge plus 26: at size 100 the label is 240 wide and sits at y =
        // -76.
        Distance = Label(engine, Root.Transform, "Distance", new Vector2(size * 2.4f, 44), new Vector2(0, -size * 0.5f - 26), 34);
        Distance.FontStyle = FontStyle.Bold;
        Distance.Color = Color.White;

        ArrowObject = engine.CreateObject("Arrow", parent: parent);
        ArrowRect = ArrowObject.AddComponent<UIRect>();
        ArrowRect.SizeDelta = new Vector2(size, size);
        Arrow = ArrowObject.AddComponent<Text>();
        Arrow.FontSize = (int)(size * 1.15f);
        Arrow.FontStyle = FontStyle.Bold;
        Arrow.Alignment = TextAnchor.MiddleCenter;
        Arrow.Wrap = false;
        Arrow.RaycastTarget = false;
    }

    static Text Label(GameEngine engine, Transform parent, string name, Vector2 size, Vector2 at, int fontSize)
    {
        var go = engine.CreateObject(name, parent: parent);
        var rect = go.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Both of its objects are still there (a scene change may have taken them).</summary>
    public bool IsAlive => GameObject.Alive(Root) && GameObject.Alive(ArrowObject);

    /// <summary>
    /// Switching Root off hides the icon and distance with it; the arrow is not under Root and
    /// needs its own call.
    /// </summary>
    public void Hide()
    {
        Root.SetActive(false);
        ArrowObject.SetActive(false);
    }
}
