using System.Numerics;

namespace Vorlix.Engine.Tests.UI;

public class UIContentTests
{
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "UI");

    [Fact]
    public void A_hud_scene_loads_its_widgets_and_tweens_and_they_work()
    {
        using var t = new TestEngine(Fixture);
        t.Engine.Scenes.Load("Hud");
        t.Step();
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        var counter = t.Engine.FindObjectOfType<ClickCounter>()!;

        // the pause button sits in the top-right corner and its content binding runs on a tap
        var pause = t.Engine.Find("Pause")!.GetComponent<Button>()!;
        UITestScene.AssertRect(new Rect(1920 - 144, 24, 120, 120), pause.GetComponent<UIRect>()!.ScreenRect);
        t.Input.SetPointer(new Vector2(1800, 80), true); t.Step();
        t.Input.SetPointer(new Vector2(1800, 80), false); t.Step();
        Assert.Equal(1, counter.Count);

        // the slider settles its value inside the range set after it, and the fill follows
        var slider = t.Engine.Find("Loading Slider")!.GetComponent<Slider>()!;
        Assert.Equal(40f, slider.Value);
        Assert.Equal(0.4f, t.Engine.Find("Fill")!.GetComponent<UIRect>()!.AnchorMax.X, 4);

        // the info panel starts above the screen and its "up" tweens bring it in while paused
        var panel = t.Engine.Find("Info Panel")!;
        Assert.True(panel.GetComponent<UIRect>()!.ScreenRect.YMax <= 0);
        t.Engine.Time.TimeScale = 0;
        Assert.Equal(2, panel.GetComponent<TweenAnimation>()!.Made.Count);
        Tweens.Of(t.Engine).Restart("up");
        t.Step(20);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        UITestScene.AssertRect(new Rect(560, 40, 800, 160), panel.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new[] { "shown" }, counter.Calls);

        var text = t.Engine.Find("Info Text")!.GetComponent<Text>()!;
        var line = Assert.Single(text.GetLayout().Lines);
        Assert.Equal("Find the truck", line.Text);
        Assert.Equal(Color.White, text.DrawColor);
    }
}
