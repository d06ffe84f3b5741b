/*
 * Checks how mission text reaches the panel: InfoController hands the text to Info, which fills
 * the label and turns the panel on and off after delays. The tests wire both by hand and count
 * frames, 60 to the second, stopping a few frames before and after each expected change. The panel
 * comes on two seconds after a call and goes off at five.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

public class InfoTests
{
    [Fact]
    public void Task_text_shows_and_the_panel_goes_off_five_seconds_after_the_first_call()
    {
        using var scene = new TestEngine();
        var info = scene.Add<Info>("Info");
        info.InfoPanel = scene.Create("InfoPanel");
        info.InfoText = scene.Add<Text>("InfoText", info.InfoPanel);
        var controller = scene.Add<InfoController>("InfoController");
        scene.Step();

        controller.SetInfoText("Find the truck");
        Assert.Equal("Find the truck", info.InfoText.text);
        scene.Step(60);
        // The second call comes one second in. It replaces the text but must not push back the
        // hiding that the first call began.
        controller.SetInfoText("Drive to the station");
        Assert.Equal("Drive to the station", info.str);
        // 60 + 235 = 295 frames since the first call, five short of five seconds. The next ten
        // make 305, so the panel must be off by then.
        scene.Step(4 * 60 - 5);
        Assert.True(info.InfoPanel.ActiveSelf);
        scene.Step(10);
        Assert.False(info.InfoPanel.ActiveSelf);

        // Emptying the label by hand shows that InfoTextOn writes it again from str, which keeps
        // the last text given.
        info.InfoText.text = "";
        info.InfoTextOn();
        Assert.Equal("Drive to the station", info.InfoText.text);
    }

    [Fact]
    public void A_later_task_text_brings_the_hidden_panel_back_two_seconds_on()
    {
        using var scene = new TestEngine();
        var info = scene.Add<Info>("Info");
        info.InfoPanel = scene.Create("InfoPanel");
        var controller = scene.Add<InfoController>("InfoController");
        scene.Step();
        info.InfoPanel.SetActive(false);

        controller.SetInfoText("Open your locker");
        // The panel is due at frame 120: 110 is too early and 125 is past it. Another 180 frames
        // make 305, just after the hiding at 300.
        scene.Step(110);
        Assert.False(info.InfoPanel.ActiveSelf);
        scene.Step(15);
        Assert.True(info.InfoPanel.ActiveSelf);
        scene.Step(180);
        Assert.False(info.InfoPanel.ActiveSelf);
    }

    [Fact]
    public void Clicking_the_panel_slides_it_up_then_down_three_seconds_later_and_keeps_it_on()
    {
        using var scene = new TestEngine();
        var info = scene.Add<Info>("Info");
        info.InfoPanel = scene.Create("InfoPanel");
        var tweens = info.InfoPanel.AddComponent<TweenAnimation>();
        // AutoPlay is off so that only the click can start a tween. Made follows the order of this
        // list, so index 0 is "up" and index 1 is "down".
        tweens.Tweens.Add(new TweenSettings { Id = "up", Type = TweenType.LocalMove, EndValue = new System.Numerics.Vector3(0, 1, 0), Duration = 0.5f, AutoPlay = false });
        tweens.Tweens.Add(new TweenSettings { Id = "down", Type = TweenType.LocalMove, EndValue = new System.Numerics.Vector3(0, -1, 0), Duration = 0.5f, AutoPlay = false });
        // The panel is switched off before the first step, so Info has to find the tween component
        // on an inactive object.
        info.InfoPanel.SetActive(false);
        scene.Step();
        Assert.Same(tweens, info.InfoTween);

        info.OnClickInfoPanel();
        Assert.True(info.InfoPanel.ActiveSelf);
        Assert.True(tweens.Made[0].IsPlaying);
        Assert.False(tweens.Made[1].IsPlaying);
        // "down" is due 180 frames after the click; the checks fall at 175 and 185.
        scene.Step(175);
        Assert.False(tweens.Made[1].IsPlaying);
        scene.Step(10);
        Assert.True(tweens.Made[1].IsPlaying);
        Assert.True(info.InfoPanel.ActiveSelf);
    }

    [Fact]
    public void Last_woken_info_panel_serves_the_controller()
    {
        using var scene = new TestEngine();
        scene.Add<Info>("first");
        var second = scene.Add<Info>("second");
        // No step has run, so instance is set while the component is being added, and a later one
        // replaces an earlier one.
        Assert.Same(second, Info.instance);
    }
}
