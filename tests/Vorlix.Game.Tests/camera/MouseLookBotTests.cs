using System.Numerics;
using Vorlix.Engine;
using Vorlix.Game.Bots;
using Vorlix.Game.Tests.bots;

namespace Vorlix.Game.Tests.camera;

/// <summary>
/// The camera in the real level, driven through the desktop bindings by recorded mouse and key
/// input, as a player at a keyboard and mouse would drive it.
/// </summary>
public class MouseLookBotTests
{
    /// <summary>Plays back one recorded device state per frame.</summary>
    sealed class RecordedDevice : IDeviceState
    {
        public readonly Queue<(Vector2 Delta, bool RightHeld)> Mouse = new();
        public readonly HashSet<Key> Keys = new();
        (Vector2 Delta, bool Right) _now;

        public void Next() => _now = Mouse.Count > 0 ? Mouse.Dequeue() : default;
        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public bool IsMouseButtonDown(PointerButton button) => button == PointerButton.Right && _now.Right;
        public Vector2 MouseDelta => _now.Delta;
        public Vector2 PointerPosition => new(640, 360);
        public bool PointerHeld => false;
        public bool IsGamepadAvailable => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
    }

    static (TestEngine Game, Bot Bot, RecordedDevice Device) Start()
    {
        var (game, bot) = LevelBotTests.StartLevel(0);
        var device = new RecordedDevice();
        game.Engine.Input.AddSource(new DeviceInputSource(device));
        // the recording is read one state per frame, before the layer samples it
        game.RunFrame = (engine, dt) => { device.Next(); engine.Frame(dt); };
        bot.Require(bot.WaitUntil(() => GameManager.Instance?.Controller?.CanControl == true, 10f), "the player never got control");
        return (game, bot, device);
    }

    static float Heading(OrbitCamera orbit) => orbit.XAxis.Value;

    /// <summary>A drag of <paramref name="pixels"/> to the right with the right button held, over <paramref name="frames"/> frames.</summary>
    static float Drag(TestEngine game, RecordedDevice device, OrbitCamera orbit, float pixels, int frames)
    {
        float before = Heading(orbit);
        device.Mouse.Enqueue((Vector2.Zero, true));
        for (int i = 0; i < frames; i++) device.Mouse.Enqueue((new Vector2(pixels / frames, 0), true));
        device.Mouse.Enqueue((Vector2.Zero, false));
        game.Step(frames + 10);
        return MathUtil.DeltaAngle(before, Heading(orbit));
    }

    [Fact]
    public void A_fast_and_a_slow_drag_of_the_same_length_turn_the_camera_by_the_same_angle()
    {
        var (game, _, device) = Start();
        using var _g = game;
        var orbit = Orin.CameraManager.Instance!.MainCamera!;
        // 600 pixels in a twentieth of a second, and in a second and a half
        float fast = Drag(game, device, orbit, 600, 3);
        float slow = Drag(game, device, orbit, 600, 90);
        Assert.Equal(120f, fast, 1);
        Assert.Equal(fast, slow, 1);
        float back = Drag(game, device, orbit, -600, 12);
        Assert.Equal(-120f, back, 1);
    }

    // the camera looks across the street (north or south), so both sideways walks go east along it
    [Theory]
    [InlineData(Key.D, 0f)]
    [InlineData(Key.A, 180f)]
    public void Walking_sideways_for_three_seconds_leaves_the_heading_unchanged(Key key, float heading)
    {
        var (game, bot, device) = Start();
        using var _g = game;
        var orbit = Orin.CameraManager.Instance!.MainCamera!;
        Orin.CameraManager.Instance.CameraRotateTo(heading);
        game.Step();
        Vector3 start = bot.Player.Position;
        device.Keys.Add(key);
        game.StepSeconds(3f);
        device.Keys.Clear();
        Vector3 moved = bot.Player.Position - start;
        moved.Y = 0;
        Assert.True(moved.Length() > 2f, $"the player hardly moved: {moved}");
        Assert.Equal(0f, MathUtil.DeltaAngle(heading, Heading(orbit)), 1);
        // a straight line across the view, not a circle round the camera
        Vector3 right = Vector3.Transform(MathUtil.Right, MathUtil.Euler(0, heading, 0)) * (key == Key.D ? 1 : -1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), right) > 0.95f, $"walked {moved}, the camera's side is {right}");
    }
}
