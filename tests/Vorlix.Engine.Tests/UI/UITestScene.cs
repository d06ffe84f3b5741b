/*
 * Supplies the building blocks the UI tests share: Canvas makes the root, Rect hangs an element
 * under a parent, and With adds a component to that element and hands it back for further setup.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.UI;

/// <summary>Builds small canvas trees for the UI tests.</summary>
static class UITestScene
{
    public static Canvas Canvas(GameEngine e, string name = "Canvas", int order = 0)
    {
        var c = e.CreateObject(name).AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A UI element pinned at an anchor point with a size and position, in reference pixels.</summary>
    public static UIRect Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.Engine.CreateObject(name, parent: parent.Transform);
        var r = go.AddComponent<UIRect>();
        // Both anchors are the same point, so the element has a fixed size instead of stretching
        // with its parent.
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return r;
    }

    public static T With<T>(UIRect r) where T : Component, new() => r.GameObject.AddComponent<T>();

    /// <summary>
    /// Compares the four values one by one and strictly: at the default tolerance an X of 10
    /// accepts 10.005 but not 10.02.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
