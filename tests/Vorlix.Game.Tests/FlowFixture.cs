namespace Vorlix.Game.Tests;

/// <summary>The small app of Fixtures/Flow: splash, menu, shop with level selection, a level and its controller scene.</summary>
internal static class FlowFixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Flow");

    /// <summary>A harness on the fixture app with the statics that outlive scenes cleared.</summary>
    public static GameTestHarness Start()
    {
        EnvironmentSceneLoadManager.initi = null;
        MusicManager.instance = null;
        return new GameTestHarness(ContentRoot);
    }

    public static bool IsLoaded(this GameTestHarness game, string scene) => game.Engine.Scenes.GetSceneByName(scene) != null;

    public static List<string> Errors(this GameTestHarness game) => game.Engine.Log.Messages(Vorlix.Engine.LogLevel.Error);
}
