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

    /// <summary>Taps an object where the screen shows its collider; false when it is off screen or under the HUD.</summary>
    public static bool TapWorld(this Bot bot, GameObject? go)
    {
        if (go == null || !go.ActiveInHierarchy || bot.ScreenPoint(Centre(go)) is not { } at) return false;
        if (UIEventSystem.Of(bot.Engine).IsOverUI(at)) return false;
        bot.Input.SetPointer(at, true);
        bot.Step(2);
        bot.Input.SetPointer(at, false);
        bot.Step(3);
        return true;
    }

    /// <summary>Presses on an object, drags it across the screen to where <paramref name="to"/> shows, and lets go there.</summary>
    public static bool DragWorld(this Bot bot, GameObject? go, Vector3 to, int steps = 30)
    {
        if (go == null || bot.ScreenPoint(Centre(go)) is not { } from || bot.ScreenPoint(to) is not { } end) return false;
        if (UIEventSystem.Of(bot.Engine).IsOverUI(from)) return false;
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
