/*
 * Scripts input through TestEngine, steps the engine, and checks the smoothed axis and the frames
 * on which a button reads as pressed, held or released.
 */
namespace Vorlix.Engine.Tests.Input;

public class InputLayerTests
{
    [Fact]
    public void Smoothed_axis_ramps_towards_raw_and_snaps_on_reversal()
    {
        using var t = new TestEngine();
        t.Input.SetAxis(InputLayer.Horizontal, 1);
        t.Step(6, 0.05f);
        Assert.Equal(1f, t.Engine.Input.GetAxisRaw(InputLayer.Horizontal));
        // Six steps of 0.05 s make 0.3 s, so 0.9 means a ramp of 3 per second.
        Assert.Equal(0.9f, t.Engine.Input.GetAxis(InputLayer.Horizontal), 3);

        t.Input.SetAxis(InputLayer.Horizontal, -1);
        t.Step(1, 0.05f);
        // Ramping down from 0.9 would leave 0.75; -0.15 means the value dropped to zero first,
        // then moved one step of 3 * 0.05.
        Assert.Equal(-0.15f, t.Engine.Input.GetAxis(InputLayer.Horizontal), 3);
    }

    [Fact]
    public void Button_pressed_only_on_its_first_frame()
    {
        using var t = new TestEngine();
        t.Input.Hold(InputLayer.Jump);
        t.Step();
        Assert.True(t.Engine.Input.GetButtonDown(InputLayer.Jump));
        t.Step();
        Assert.False(t.Engine.Input.GetButtonDown(InputLayer.Jump));
        Assert.True(t.Engine.Input.GetButton(InputLayer.Jump));
        t.Input.Release(InputLayer.Jump);
        t.Step();
        Assert.True(t.Engine.Input.GetButtonUp(InputLayer.Jump));

        // Tap needs no Release: the button is up again on the second step.
        t.Input.Tap(InputLayer.Run);
        t.Step();
        Assert.True(t.Engine.Input.GetButtonDown(InputLayer.Run));
        t.Step();
        Assert.False(t.Engine.Input.GetButton(InputLayer.Run));
    }
}
