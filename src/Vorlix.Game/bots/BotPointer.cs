using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Bots;

/// <summary>The bot's hand on the screen: taps and drags on world objects through the main camera, and the lock puzzle's buttons.</summary>
public static class BotPointer
{
    /// <summary>Where the main camera shows a world point, or none when it is behind the camera.</summary>
    public static Vector2? ScreenPoint(this Bot bot, Vector3 world)
    {
        var cam = Camera.Main(bot.Engine);
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(world);
        var size = Screen.Of(bot.Engine);
        if (s.Z <= cam.NearClip || s.X < 0 || s.Y < 0 || s.X > size.Width || s.Y > size.Height) return null;
        return new Vector2(s.X, s.Y);
    }

    static Vector3 Centre(GameObject go) => go.GetComponent<Collider>() is { } c ? c.Bounds.Center : go.Transform.Position;

    /// <summary>True when the pointer at <paramref name="at"/> would reach <paramref name="go"/> (or a child of it), not the HUD or something in front.</summary>
    static bool Reaches(Bot bot, Vector2 at, GameObject go)
    {
        var hit = UIEventSystem.Of(bot.Engine).Raycast(at).GameObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == go) return true;
        return false;
    }

    /// <summary>Taps an object where the screen shows its collider; false when it is off screen, under the HUD or behind something.</summary>
    public static bool TapWorld(this Bot bot, GameObject? go)
    {
        if (go == null || !go.ActiveInHierarchy || bot.ScreenPoint(Centre(go)) is not { } at || !Reaches(bot, at, go)) return false;
        bot.Input.SetPointer(at, true);
        bot.Step(2);
        bot.Input.SetPointer(at, false);
        bot.Step(3);
        return true;
    }

    /// <summary>Presses on an object, drags it across the screen to where <paramref name="to"/> shows, and lets go there.</summary>
    public static bool DragWorld(this Bot bot, GameObject? go, Vector3 to, int steps = 75)
    {
        if (go == null || bot.ScreenPoint(Centre(go)) is not { } from || bot.ScreenPoint(to) is not { } end || !Reaches(bot, from, go)) return false;
        bot.Input.SetPointer(from, true);
        bot.Step(2);
        for (int i = 1; i <= steps; i++)
        {
            bot.Input.SetPointer(Vector2.Lerp(from, end, i / (float)steps), true);
            bot.Step();
        }
        bot.Step(3);
        bot.Input.SetPointer(end, false);
        bot.Step(3);
        return true;
    }

    /// <summary>
    /// Turns the orbit camera, as a drag on empty screen does, until it looks along
    /// <paramref name="direction"/> (on the ground); false when it cannot get within a few degrees.
    /// </summary>
    public static bool LookAlong(this Bot bot, Vector3 direction, float seconds = 3f)
    {
        float sign = 1f, lastError = float.MaxValue;
        int frames = 0;
        bool done = bot.WaitUntil(() =>
        {
            var cam = Camera.Main(bot.Engine);
            if (cam == null) return false;
            float error = SignedAngle(cam.Transform.Forward, direction);
            if (MathF.Abs(error) < 2f) return true;
            // the axis may turn either way round: flip once if the error grows
            if (++frames == 8 && MathF.Abs(error) > lastError) sign = -sign;
            if (frames % 8 == 0) lastError = MathF.Abs(error);
            bot.Input.SetAxis(InputLayer.MouseX, sign * Math.Clamp(error * 0.3f, -8f, 8f));
            return false;
        }, seconds);
        bot.Input.SetAxis(InputLayer.MouseX, 0);
        bot.Step(2);
        return done;
    }

    static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }

    /// <summary>Waits for a lock puzzle and opens it with the pointer, the shortest way; false when none shows or it did not open.</summary>
    public static bool SolveLock(this Bot bot, float seconds = 5f)
    {
        LockPuzzleActivator? puzzle = null;
        if (!bot.WaitUntil(() => (puzzle = bot.Engine.FindObjectsOfType<LockPuzzleActivator>().FirstOrDefault(p => p.IsShowing)) != null, seconds)) return false;
        bot.Wait(0.5f);
        while (puzzle!.Lock?.NextMove() is { } move && puzzle.IsShowing)
        {
            if (!bot.Click(puzzle.View!.ArrowOf(move.Dial, move.Direction))) return false;
            bot.Wait(0.2f);
        }
        return puzzle.Lock?.IsOpen ?? true;
    }
}
