namespace Vorlix.Game.Tests;

/// <summary>The small app of Fixtures/Flow: splash, menu, shop with level selection, a level and its controller scene.</summary>
internal static class FlowFixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Flow");

    /// <summary>A harness on the fixture app with the statics that outlive scenes cleared.</summary>
    public static TestEngine Start()
    {
        EnvironmentSceneLoadManager.initi = null;
        MusicManager.instance = null;
        return new TestEngine(ContentRoot);
    }
}
