using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Bots;

/// <summary>
/// A player who presses anything: the stick pushed in a new direction every second or so, jump,
/// run, action and back tapped now and then, the camera dragged, and the pointer pressed on random
/// places of the screen (so menu buttons get pressed and scenes change). Seeded, so a run that
/// finds a fault can be played again. Call <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed class RandomPlay(GameEngine engine, ScriptedInput input, int seed)
{
    // chances per frame, at 60 frames a second
    const double NewStick = 1 / 60.0, Jump = 1 / 90.0, Run = 1 / 240.0, Action = 1 / 60.0, Back = 1 / 900.0, Press = 1 / 45.0, Look = 1 / 120.0;

    readonly Random _random = new(seed);
    int _pressFrames, _lookFrames;
    Vector2 _pointer, _drag;

    /// <summary>Buttons and presses so far, for a report.</summary>
    public int Actions { get; private set; }

    public void BeforeFrame()
    {
        if (Chance(NewStick))
        {
            // a third of the time the stick is let go
            bool still = _random.NextDouble() < 0.33;
            input.SetAxis(InputLayer.Horizontal, still ? 0 : Axis());
            input.SetAxis(InputLayer.Vertical, still ? 0 : Axis());
        }
        TapSometimes(InputLayer.Jump, Jump);
        TapSometimes(InputLayer.Run, Run);
        TapSometimes(InputLayer.Action, Action);
        TapSometimes(InputLayer.Back, Back);
        Pointer();
        Camera();
    }

    void Pointer()
    {
        var screen = Screen.Of(engine);
        if (_pressFrames > 0)
        {
            _pointer += _drag;
            input.SetPointer(_pointer, held: --_pressFrames > 0);
            return;
        }
        if (!Chance(Press)) return;
        Actions++;
        _pointer = new Vector2(_random.NextSingle() * screen.Width, _random.NextSingle() * screen.Height);
        // mostly taps, sometimes a drag across the screen
        bool drag = _random.NextDouble() < 0.25;
        _pressFrames = drag ? _random.Next(10, 40) : _random.Next(2, 6);
        _drag = drag ? new Vector2(Axis() * 12, Axis() * 12) : Vector2.Zero;
        input.SetPointer(_pointer, held: true);
    }

    void Camera()
    {
        if (_lookFrames > 0 && --_lookFrames == 0)
        {
            input.SetAxis(InputLayer.MouseX, 0);
            input.SetAxis(InputLayer.MouseY, 0);
        }
        if (_lookFrames > 0 || !Chance(Look)) return;
        _lookFrames = _random.Next(5, 30);
        input.SetAxis(InputLayer.MouseX, Axis() * 5);
        input.SetAxis(InputLayer.MouseY, Axis() * 2);
    }

    void TapSometimes(string button, double chance)
    {
        if (!Chance(chance)) return;
        input.Tap(button);
        Actions++;
    }

    bool Chance(double p) => _random.NextDouble() < p;

    float Axis() => _random.NextSingle() * 2 - 1;
}
