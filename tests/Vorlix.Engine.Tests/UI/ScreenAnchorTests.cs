/*
 * Checks that a ScreenAnchor moves its label to its target's place on screen and hides it when the
 * target cannot be shown. The first test moves the target and steps a frame after each change,
 * since the anchor updates during a step; the second covers preparation while the label is still
 * inactive.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.UI;

public class ScreenAnchorTests
{
    [Fact]
    public void A_label_sits_where_the_camera_sees_its_target_and_hides_behind_the_camera()
    {
        using var t = new TestEngine();
        var cam = t.Engine.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var target = t.Engine.CreateObject("Wire").Transform;
        // Straight ahead of a camera at the origin, the target projects to the middle of the
        // 1280×720 screen, (640, 360).
        target.Position = new Vector3(0, 0, 10);
        var canvas = UITestScene.Canvas(t.Engine);
        var label = UITestScene.Rect(canvas, "Label", Vector2.Zero, Vector2.Zero, new Vector2(120, 40));
        var anchor = label.GameObject.AddComponent<ScreenAnchor>();
        anchor.Target = target;
        anchor.MaxDistance = 20;
        t.Step();

        Assert.True(anchor.OnScreen);
        var centre = label.ScreenRect.Center;
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);

        // One point is behind the camera; the other is in front but 25 units away, past the
        // MaxDistance of 20.
        foreach (var hidden in new[] { new Vector3(0, 0, -5), new Vector3(0, 0, 25) })
        {
            target.Position = hidden;
            t.Step();
            Assert.False(anchor.OnScreen);
            Assert.Equal(0f, CanvasGroup.Evaluate(label.GameObject).Alpha);
        }
        // Back at a visible position, so the inactive target object is the one reason left to
        // hide.
        target.Position = new Vector3(0, 0, 10);
        target.GameObject.SetActive(false);
        t.Step();
        Assert.False(anchor.OnScreen);
    }

    [Fact]
    public void A_label_switched_off_at_load_gets_its_rect_and_group_then_and_shown_later_adds_none()
    {
        using var t = new TestEngine();
        var canvas = UITestScene.Canvas(t.Engine);
        var label = t.Engine.CreateInactiveObject("Label", parent: canvas.Transform);
        var anchor = label.AddComponent<ScreenAnchor>();
        ((IPrepareOnLoad)anchor).PrepareOnLoad();
        var rect = label.GetComponent<UIRect>();
        Assert.NotNull(rect);
        Assert.NotNull(label.GetComponent<CanvasGroup>());
        int parts = label.Components.Count;

        label.SetActive(true);
        t.Step();
        // An equal count after the first active frame shows that preparation had already added
        // what the anchor needs.
        Assert.Equal(parts, label.Components.Count);
        Assert.Same(rect, label.GetComponent<UIRect>());
        Assert.Equal(Vector2.Zero, rect!.AnchorMin);
    }
}
