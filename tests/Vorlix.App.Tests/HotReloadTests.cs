/*
 * Edits a scene file under a running AppSession and calls HotReload.Update by hand between steps,
 * so no real file watching time is involved. The test goes through a good save, a broken one and a
 * good one again. The same "Post" object is held throughout, which shows that saves change it in
 * place and don't rebuild the scene.
 */
namespace Vorlix.App.Tests;

/// <summary>--watch: a save is applied between frames; a broken save is shown once and the game runs on.</summary>
public class HotReloadTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-watch-" + Guid.NewGuid().ToString("N"));
    readonly string _data = Path.Combine(Path.GetTempPath(), "vorlix-watch-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var d in new[] { _root, _data })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Number of saves so far, used to keep their file times apart.
    /// </summary>
    int _saves;

    /// <summary>
    /// The position is inserted as raw JSON, so a caller can also write a broken one: "[4, 0]"
    /// lacks the third number.
    /// </summary>
    void Save(string position)
    {
        string path = Path.Combine(_root, "scenes", "Yard.scene.json");
        File.WriteAllText(path, $$"""{ "objects": [ { "id": "post", "name": "Post", "position": {{position}} } ] }""");
        // Saves can follow each other faster than file times can tell apart, so each is stamped
        // one second further ahead: the first at now + 1 s, the second at now + 2 s.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(++_saves));
    }

    [Fact]
    public void A_save_is_patched_in_and_a_broken_one_shows_its_error_while_the_scene_runs_on()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Save("[1, 0, 0]");
        using var session = new AppSession(AppOptions.Parse(["--scene", "Yard", "--data-dir", _data, "--watch"]), contentRoot: _root, logToConsole: false);
        session.StartScene();
        session.Step(1f / 60f);
        var hot = new HotReload(session.Engine, watch: true);
        var post = session.Engine.Find("Post")!;
        hot.Update(0, reloadPressed: false);

        Save("[4, 0, 0]");
        hot.Update(1, reloadPressed: false);
        Assert.Equal(4f, post.Transform.Position.X);
        Assert.False(hot.NoticeIsError);

        Save("[4, 0]");
        hot.Update(2, reloadPressed: false);
        session.Step(1f / 60f);
        Assert.True(hot.NoticeIsError);
        Assert.Contains("object \"post\" (Post), field \"position\"", hot.Notice);
        // The broken save must leave the live object alone, not replace or remove it.
        Assert.Same(post, session.Engine.Find("Post"));
        // not tried again until the next save
        int errors = session.Engine.Log.Messages(Vorlix.Engine.LogLevel.Error).Count;
        hot.Update(3, reloadPressed: false);
        Assert.Equal(errors, session.Engine.Log.Messages(Vorlix.Engine.LogLevel.Error).Count);

        Save("[6, 0, 0]");
        hot.Update(4, reloadPressed: false);
        Assert.Equal(6f, post.Transform.Position.X);
        Assert.False(hot.NoticeIsError);
    }
}
