/*
 * Tests scene loading from the files under Fixtures/Scenes: setting fields and references,
 * replacing and additive loads, loads asked for mid-frame or asynchronously, unloading, event
 * bindings, parse caching and asset loading. Tests call Engine.Scenes and, where needed, step
 * frames, because start callbacks, deferred loads and async activation take effect in a step. What
 * ran, and in which order, is read from the static lists Probe.Journal and Receiver.Calls, which
 * the constructor empties. Tests that edit files or need a folder of their own create a separate
 * engine over a temporary root.
 */
using System.Collections;
using System.Numerics;
using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

public class SceneLoaderTests : IDisposable
{
    public static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Scenes");
    readonly TestEngine _t = new(Fixture);
    GameEngine Engine => _t.Engine;

    public SceneLoaderTests()
    {
        Probe.Journal.Clear();
        Receiver.Calls.Clear();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Fails the test with the missing type's name, whether the object itself or the component is
    /// absent, instead of a null reference further on.
    /// </summary>
    static T Get<T>(GameObject? go) where T : class => go?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}");

    [Fact]
    public void Load_sets_every_kind_of_value_and_reference_before_objects_wake()
    {
        var scene = Engine.Scenes.Load("Level");
        Assert.True(scene.IsLoaded);
        Assert.Equal("content/scenes/Level.scene.json", scene.Path);

        var a = Engine.Find("A")!;
        var p = Get<Probe>(a);
        Assert.Equal(("Player", 4), (a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), a.Transform.Rotation) < 0.01f);
        Assert.Equal((42, 1.5f, "hello", true), (p.Number, p.Speed, p.Label, p.Flag));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (p.Offset, p.Size2));
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), p.Turn) < 0.01f);
        Assert.Equal(Quaternion.Identity, p.RawTurn);
        Assert.Equal(Color.Hex("#FF000080"), p.Tint);
        Assert.Equal((Mode.Drive, Sides.Left | Sides.Top), (p.Mode, p.Sides));
        Assert.Equal(new[] { 1, 2, 3 }, p.Values);
        Assert.Equal(new[] { "x", "y" }, p.Names);
        // a nested record keeps the values its owner gave it where the file writes none
        Assert.Equal((5f, 9), (p.Settings.Range, p.Settings.Count));
        Assert.Equal((-1f, 1f), (p.Limits.Min, p.Limits.Max));
        Assert.Equal((0.5f, 11, 12), (p.Maybe, p.Counter, p.Secret));

        var b = a.Transform.GetChild(0).GameObject;
        var c = scene.RootObjects.Single(o => o.Name == "C");
        Assert.Equal("B", b.Name);
        Assert.Equal(new Vector3(1, 2, 3) + Vector3.Transform(new Vector3(0, 2, 0), a.Transform.Rotation), b.Transform.Position, new Vec3Comparer());
        Assert.Same(b, p.Other);
        Assert.Same(c.Transform, p.OtherTransform);
        Assert.Same(Get<Probe>(b), p.Peer);
        Assert.Same(Get<Receiver>(c), p.Receiver);
        Assert.Equal(new[] { Get<Probe>(b), p }, p.Peers);
        Assert.Equal(new GameObject?[] { b, null }, p.Objects);
        Assert.Same(p, Get<Probe>(b).Peer);

        // inactive objects stay off; the others woke parents first, with their fields already set
        Assert.False(c.ActiveSelf);
        // a disabled component wakes with its object but is not enabled or started
        Assert.Equal(new[] { "A.awake Number=42 Other=B Peer=B", "A.enable", "B.awake Number=7 Other=- Peer=A", "B.enable", "D.awake Number=0 Other=- Peer=-" }, Probe.Journal);
        _t.Step();
        // The first five entries are the load's own; start callbacks wait for the first step, and
        // D, being disabled, gets none.
        Assert.Equal(new[] { "A.start", "B.start" }, Probe.Journal.Skip(5));
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        /// <summary>
        /// Equal here means closer than 1e-4, so differing coordinates can count as equal; one
        /// constant hash keeps to the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Engine_types_go_by_short_name_and_other_types_by_a_unique_short_name()
    {
        Engine.Scenes.Load("ShortNames");
        var zone = Engine.Find("Door Zone")!;
        var box = Get<BoxCollider>(zone);
        Assert.Equal((new Vector3(3, 2, 3), true), (box.Size, box.IsTrigger));
        Assert.NotNull(zone.GetComponent<Reader>());
        Assert.Equal(Layers.Player, zone.Layer);
    }

    [Fact]
    public void Replacing_load_unloads_every_scene_but_keeps_objects_marked_to_stay()
    {
        var menu = Engine.Scenes.Load("Menu");
        // Without this mark the replacing load would destroy Keeper with its scene, as happens to
        // the unmarked Keeper in the next test.
        Engine.Find("Keeper")!.DontDestroyOnLoad();
        var extra = Engine.Scenes.Load("Extra", LoadSceneMode.Additive);
        Assert.Equal(new[] { "Menu", "Extra" }, Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Same(menu, Engine.Scenes.ActiveScene);

        var level = Engine.Scenes.Load("Level");
        Assert.Equal(new[] { "Level" }, Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.False(menu.IsLoaded);
        Assert.False(extra.IsLoaded);
        Assert.Same(level, Engine.Scenes.ActiveScene);
        Assert.Same(level, Engine.Scenes.GetSceneByName("Level"));
        Assert.Null(Engine.Scenes.GetSceneByName("Menu"));
        Assert.Null(Engine.Find("Menu Root"));
        Assert.Null(Engine.Find("Extra Root"));
        var keeper = Engine.Find("Keeper");
        Assert.NotNull(keeper);
        Assert.True(Get<Probe>(keeper).IsAlive);
        // The scene that holds kept objects has a name but is not listed in Loaded, which shows
        // Level alone.
        Assert.Equal(SceneLoader.PersistentSceneName, keeper!.Scene.Name);
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_after_the_old_scene_is_gone()
    {
        Engine.Scenes.Load("Hub");
        Probe.Journal.Clear();

        // the Loader object asks for "Level" in its first per-frame callback
        _t.Step();
        // The request only queues the load: found=False is noted right after it, with Level not
        // there yet. Then the whole old scene is disabled and destroyed, and only after that does
        // the first object of Level wake.
        Assert.Equal(new[]
        {
            "Menu Root.start", "Keeper.start", "Loader.request Level", "Loader.requested found=False",
            "Menu Root.disable", "Menu Root.destroy", "Keeper.disable", "Keeper.destroy",
            "A.awake Number=42 Other=B Peer=B", "A.enable", "B.awake Number=7 Other=- Peer=A", "B.enable", "D.awake Number=0 Other=- Peer=-",
        }, Probe.Journal);
        _t.Step();
        // Thirteen entries belong to the step before; the new objects start one step after they
        // wake.
        Assert.Equal(new[] { "A.start", "B.start" }, Probe.Journal.Skip(13));
        Assert.Equal("Level", Assert.Single(Engine.Scenes.Loaded).Name);
    }

    sealed class Waiter : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Yielding the operation suspends the routine until the load is done, so the second entry
        /// records the frame in which it resumes.
        /// </summary>
        public IEnumerator Wait(SceneLoadOperation op)
        {
            Seen.Add($"start {op.Progress}");
            yield return op;
            Seen.Add($"done {op.Progress} frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed_then_is_done()
    {
        var keeper = Engine.CreateObject("waiter");
        // The replacing load of Menu below would otherwise destroy the waiter before its routine
        // could run.
        keeper.DontDestroyOnLoad();
        var waiter = keeper.AddComponent<Waiter>();
        Engine.Scenes.Load("Menu");

        var op = Engine.Scenes.LoadAsync("Extra", LoadSceneMode.Additive);
        op.AllowSceneActivation = false;
        waiter.StartRoutine(waiter.Wait(op));
        Assert.Equal(0f, op.Progress);

        // One step gets the load ready, at 0.9. Holding activation keeps it there through the five
        // steps that follow, and until activation no object, scene entry or awake of Extra may
        // show.
        _t.Step();
        Assert.Equal(0.9f, op.Progress);
        _t.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(Engine.Find("Extra Root"));
        Assert.Null(Engine.Scenes.GetSceneByName("Extra"));
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("Extra Root", StringComparison.Ordinal));

        op.AllowSceneActivation = true;
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(op.Error);
        Assert.NotNull(Engine.Find("Extra Root"));
        Assert.Equal(new[] { "Menu", "Extra" }, Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Contains("Extra Root.awake Number=3 Other=- Peer=-", Probe.Journal);
        // The frame in the second entry must equal the current one, so the routine resumes in this
        // step and not in the one that activated the scene.
        _t.Step();
        Assert.Equal(new[] { "start 0", $"done 1 frame {Engine.Time.FrameCount}" }, waiter.Seen);
    }

    [Fact]
    public void Async_replacing_load_activates_at_the_end_of_the_frame_after_it_is_ready()
    {
        Engine.Scenes.Load("Extra");
        var op = Engine.Scenes.LoadAsync("Menu");
        // AllowSceneActivation is left alone here, yet it still takes two steps: the first ends at
        // 0.9 with the old scene intact, the second swaps the scenes.
        _t.Step();
        Assert.Equal((0.9f, false), (op.Progress, op.IsDone));
        Assert.NotNull(Engine.Find("Extra Root"));
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Null(Engine.Find("Extra Root"));
        Assert.Same(op.Scene, Assert.Single(Engine.Scenes.Loaded));
    }

    [Fact]
    public void A_held_back_load_is_dropped_when_another_load_replaces_every_scene_so_later_loads_still_come_up()
    {
        Engine.Scenes.Load("Menu");
        var held = Engine.Scenes.LoadAsync("Extra", LoadSceneMode.Additive);
        held.AllowSceneActivation = false;
        _t.Step();

        Engine.Scenes.Load("Level");
        _t.Step();
        var next = Engine.Scenes.LoadAsync("Extra", LoadSceneMode.Additive);
        _t.Step(2);

        // A dropped load counts as done, but its Scene stays null. The later load gets two steps,
        // one to be ready and one to activate, and would not come up if the held one still stood
        // in front of it.
        Assert.True(held.IsDone);
        Assert.Null(held.Scene);
        Assert.True(next.IsDone);
        Assert.Equal(new[] { "Level", "Extra" }, Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Contains(Engine.Log.Messages(LogLevel.Warning), m => m.Contains("held-back load of \"Extra\" is dropped"));
    }

    [Fact]
    public void Async_load_of_a_missing_scene_is_done_with_the_error_logged_and_nothing_loaded()
    {
        Engine.Scenes.Load("Extra");
        // The call itself does not throw; the failure is kept in Error after a step. Though this
        // is a replacing load, Extra stays, because nothing is unloaded for a scene that cannot be
        // read.
        var op = Engine.Scenes.LoadAsync("Nowhere");
        _t.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Contains("content/scenes/Nowhere.scene.json", op.Error!.Message);
        Assert.Equal("Extra", Assert.Single(Engine.Scenes.Loaded).Name);
    }

    [Fact]
    public void Unloading_a_scene_disables_then_destroys_its_objects_and_leaves_the_others()
    {
        Engine.Scenes.Load("Menu");
        var extra = Engine.Scenes.Load("Extra", LoadSceneMode.Additive);
        _t.Step();
        Probe.Journal.Clear();

        var op = Engine.Scenes.UnloadAsync(extra);
        // Done at once, without a step, despite the name.
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Extra Root.disable", "Extra Root.destroy" }, Probe.Journal);
        Assert.False(extra.IsLoaded);
        Assert.Equal("Menu", Assert.Single(Engine.Scenes.Loaded).Name);
    }

    [Fact]
    public void Designer_event_bindings_run_in_order_with_their_fixed_arguments()
    {
        Engine.Scenes.Load("Events");
        var probe = Get<Probe>(Engine.Find("Button"));
        var door = Engine.Find("Door")!;
        // Six bindings give five recorded calls; the sixth effect is seen on the door, which ends
        // up switched off.
        Assert.Equal(6, probe.OnFire.Bindings.Count);

        probe.OnFire.Invoke();
        Assert.Equal(new[] { "Target.Hit", "Target.Add(5)", "Target.Say(go)", "Target.Take(Door)", "Target.Pick(Button)" }, Receiver.Calls);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void A_second_load_of_an_unchanged_file_does_not_parse_it_again_and_a_changed_one_does()
    {
        // A copy, because this test rewrites a scene file and the fixture folder is shared by the
        // others.
        string root = CopyFixture();
        using var t = new TestEngine(root);
        t.Engine.Scenes.Load("Extra");
        // The count is static and includes parses made by earlier tests, so only differences from
        // this reading mean anything.
        int compiled = ContentLibrary.CompileCount;
        t.Engine.Scenes.Load("Extra");
        Assert.Equal(compiled, ContentLibrary.CompileCount);

        string path = Path.Combine(root, "scenes", "Extra.scene.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Number\": 3", "\"Number\": 44"));
        // Sets the write time clearly ahead, so the file counts as changed even when the copy and
        // the rewrite fall close together in time.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        t.Engine.Scenes.Load("Extra");
        Assert.Equal(compiled + 1, ContentLibrary.CompileCount);
        Assert.Equal(44, Get<Probe>(t.Engine.Find("Extra Root")).Number);
    }

    [Fact]
    public void A_scene_or_prefab_parsed_ahead_is_not_parsed_again_by_its_load_and_a_broken_one_still_fails_its_load()
    {
        // ahead: 0 none, 1 by the engine, 2 before any engine (as the program starts)
        static int CompiledByLoad(string root, int ahead)
        {
            File.WriteAllText(Path.Combine(root, "scenes", "Broken.scene.json"),
                "{ \"scene\": \"Broken\", \"objects\": [ { \"id\": \"b\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
            // Taken before any parsing ahead, so files parsed by the worker are in the result too.
            // If the load parsed them again, the number would exceed that of the plain run.
            int before = ContentLibrary.CompileCount;
            // Missing names and names that lead out of the folder are mixed in: parsing ahead must
            // pass over them without throwing.
            if (ahead == 2) SceneLoader.CompileAhead(GameEngine.ContentRootFor(root), ["Crate", "NoSuchPrefab", "../Crate"], ["Broken", "Missing", "../Menu"], buildScenes: 1);
            using var t = new TestEngine(root);
            if (ahead == 1) t.Engine.Scenes.CompileAhead(["Prefabs", "Broken", "Missing", "../Menu"]);
            t.Engine.Scenes.Load("Prefabs");
            t.Engine.Scenes.Load("Menu");
            // Read before the failing loads, which are there to show that parsing ahead does not
            // swallow a scene's error.
            int compiled = ContentLibrary.CompileCount - before;
            var e = Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.Load("Broken"));
            Assert.Contains("NoSuchThing", e.Message);
            Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.Load("Missing"));
            return compiled;
        }
        // the same files parsed once either way: the load took what the worker made
        int plain = CompiledByLoad(CopyFixture(), ahead: 0);
        // Each run gets its own copy under new paths, so no run can profit from what an earlier
        // one parsed.
        Assert.Equal(plain, CompiledByLoad(CopyFixture(), ahead: 1));
        Assert.Equal(plain, CompiledByLoad(CopyFixture(), ahead: 2));
    }

    internal static string CopyFixture()
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlix-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(Fixture, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(Fixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    [Fact]
    public void First_scene_comes_from_the_build_list_and_names_cannot_leave_the_scenes_folder()
    {
        Assert.Equal("Menu", Engine.Scenes.FirstSceneName);
        Assert.Equal(new[] { "Menu", "Level", "Extra" }, Engine.Scenes.BuildSceneNames);
        foreach (var bad in new[] { "../Menu", "scenes/Menu", "..", "a\\b", "" })
            Assert.Throws<SceneLoadException>(() => Engine.Scenes.Load(bad));

        string empty = Path.Combine(Path.GetTempPath(), "vorlix-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        using var t = new TestEngine(empty);
        // An engine can be created over a folder without build.json; the error comes only when the
        // first scene's name is asked for.
        var e = Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.FirstSceneName);
        Assert.Contains("content/build.json not found", e.Message);
        var missing = Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.Load("Menu"));
        Assert.Contains("content/scenes/Menu.scene.json", missing.Message);
    }

    [Fact]
    public void Asset_values_load_through_the_registered_loader_once_per_engine()
    {
        var missing = Assert.Throws<SceneLoadException>(() => Engine.Scenes.Load("Assets"));
        Assert.Contains("no asset loader is registered for TextAsset", missing.Message);
        Assert.Contains("field \"Text\"", missing.Message);
        Assert.Empty(Engine.Scenes.Loaded);

        int loads = 0;
        Engine.Assets.RegisterLoader(path => { loads++; return new TextAsset(File.ReadAllText(path).Trim()); });
        Engine.Scenes.Load("Assets");
        Engine.Scenes.Load("Assets", LoadSceneMode.Additive);
        var readers = Engine.FindObjectsOfType<Reader>();
        Assert.Equal(2, readers.Length);
        Assert.Equal("hello asset", readers[0].Text!.Text);
        Assert.Same(readers[0].Text, readers[1].Text);
        // Checked before the Resources calls below, which may run the loader again for another
        // file.
        Assert.Equal(1, loads);
        Assert.Equal("just text", Engine.Resources.Load<TextAsset>("ads/readme")!.Text);
        Assert.Null(Engine.Resources.Load<TextAsset>("ads/none"));
    }
}
