using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>
/// The real content played the way a person plays it: a 1920×1080 screen, buttons pressed with
/// the pointer at the middle of where they are drawn.
/// </summary>
internal static class ContentGame
{
    public static TestEngine Start()
    {
        EnvironmentSceneLoadManager.initi = null;
        MusicManager.instance = null;
        var game = new TestEngine();
        var screen = Screen.Of(game.Engine);
        screen.Width = 1920;
        screen.Height = 1080;
        return game;
    }

    public static GameObject Object(this TestEngine game, string name) =>
        game.Engine.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\"");

    public static T Get<T>(this TestEngine game, string name) where T : Component =>
        game.Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>Presses and releases the pointer on the middle of the named object, which must be the topmost thing there.</summary>
    public static void Press(this TestEngine game, string name)
    {
        var target = game.Object(name);
        var rect = target.GetComponent<UIRect>() ?? throw new InvalidOperationException($"\"{name}\" is not on a canvas");
        var at = rect.ScreenRect.Center;
        var hit = UIEventSystem.Of(game.Engine).RaycastUI(at);
        Assert.True(hit.IsValid && IsSelfOrBelow(hit.GameObject, target), $"\"{name}\" is covered at {at} by {hit.GameObject?.Name ?? "nothing"}");
        game.Input.SetPointer(at, held: true);
        game.Step(2);
        game.Input.SetPointer(at, held: false);
        game.Step(2);
    }

    static bool IsSelfOrBelow(GameObject? go, GameObject target)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    /// <summary>Steps until <paramref name="scene"/> is loaded, at most <paramref name="seconds"/> of game time.</summary>
    public static bool StepUntilLoaded(this TestEngine game, string scene, float seconds = 3f)
    {
        for (int i = 0; i < seconds / TestEngine.Dt; i++)
        {
            if (game.IsLoaded(scene)) return true;
            game.Step();
        }
        return game.IsLoaded(scene);
    }

    /// <summary>The names of the clips played so far.</summary>
    public static List<string> Played(this TestEngine game) =>
        ((SilentAudioBackend)AudioMixer.Of(game.Engine).Backend).History.Select(p => p.Clip).ToList();

    /// <summary>The drawn size of the named element in screen pixels.</summary>
    public static Vector2 PixelSize(this TestEngine game, string name) => game.Get<UIRect>(name).ScreenRect.Size;
}
