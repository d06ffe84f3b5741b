/*
 * Exercises two mission pieces inside a TestEngine that moves only when the test steps it: a bomb
 * placed from a template, and a detector that beeps faster as a bag gets nearer. Each half has a
 * static helper that wires a small scene and runs one step, so start-up code has already run when
 * a test begins. The bomb tests record the manager's events in a list of strings, in the order
 * they are raised. The detector tests move the bag and read the result from the silent audio
 * backend's voices and play history, from the detector's band flags or from its gauge.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.bomb;

public class BombStageTests
{
    /// <summary>
    /// The template must be assigned before the closing step, because the manager makes its waiting
    /// copy during start-up. The lock is a child of the template, so each copy of the bomb brings
    /// its own.
    /// </summary>
    static (TestEngine Scene, BombManager Manager, BombDetails Details, List<string> Reports) Level()
    {
        var scene = new TestEngine();
        var manager = scene.Add<BombManager>("Bomb Manager");
        var spot = scene.Create("Bomb Spot");
        spot.Transform.Position = new Vector3(5, 0, 5);
        manager.InstiatePosition = spot.Transform;
        var template = scene.Create("Bomb");
        template.Transform.Position = new Vector3(0, 0.5f, 0);
        scene.Create("Lock", template).AddComponent<BombLockActivator>();
        manager.bomb = new BombDetails { BombGameObject = template };
        var reports = new List<string>();
        manager.OnDifuse.AddListener(() => reports.Add("defused"));
        manager.OnFailed.AddListener(() => reports.Add("failed"));
        scene.Step();
        return (scene, manager, manager.bomb, reports);
    }

    [Fact]
    public void The_bomb_is_placed_under_its_spot_and_its_lock_decides_it_only_with_two_locks()
    {
        var (scene, manager, details, reports) = Level();
        using var _ = scene;
        manager.instiateBomb();
        // The spot at (5, 0, 5) becomes the parent and the template's (0, 0.5, 0) stays as the
        // local offset, which gives the world position (5, 0.5, 5).
        scene.Step();
        var bomb = details.CurrentBomb!;
        Assert.Same(manager.InstiatePosition, bomb.Transform.Parent);
        Assert.Equal(new Vector3(5, 0.5f, 5), bomb.Transform.Position);

        var lk = bomb.GetComponentInChildren<BombLockActivator>()!;
        // With one lock, a win is logged but raises no event on the manager, so the reports stay
        // empty.
        lk.WinAddEvent();
        Assert.Contains("winnn Bomb Manager", scene.Lines);
        Assert.Empty(reports);

        // From here the same lock's results reach the manager's events. The earlier win is not
        // replayed: the list ends with one entry for each of the two calls below.
        manager.SetTwoLocks();
        lk.WinAddEvent();
        lk.LoseAddEvent();
        Assert.Contains("Lose Bomb Manager", scene.Lines);
        Assert.Equal(new[] { "defused", "failed" }, reports);

        manager.ActivateLevel2Bomb();
        Assert.True(lk.IsShowing);
        // Turning off deactivates the placed bomb and leaves it alive, so the reference taken
        // earlier can still be asked for its state.
        manager.TurnOffBomb();
        Assert.False(bomb.ActiveSelf);
    }

    [Fact]
    public void The_copy_made_at_start_waits_unseen_and_is_the_one_placed_a_second_placement_or_a_new_template_copies_then()
    {
        var (scene, manager, details, _) = Level();
        using var _s = scene;
        // The count does not include the waiting copy's lock: it reads 1 before placement and 2
        // after, although placement makes no new object.
        int Locks() => scene.Engine.FindObjectsOfType<BombLockActivator>().Length;
        Assert.Equal(1, Locks()); // the template's
        // Taken after the helper's step, so the copy made at start is already in this number and
        // any rise comes from the calls below.
        int made = scene.Engine.ObjectsMade;
        // The counter belongs to this thread, so tests running in parallel do not disturb it. The
        // difference is worked out before the assertion runs, which keeps the assertion's own
        // allocations out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        manager.instiateBomb();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var first = details.CurrentBomb!;
        Assert.Equal(made, scene.Engine.ObjectsMade);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(manager.InstiatePosition, first.Transform.Parent);
        Assert.Equal(2, Locks());

        // The waiting copy has been used up, so this placement has to make new objects and the
        // count rises.
        manager.instiateBomb();
        Assert.NotSame(first, details.CurrentBomb);
        Assert.True(scene.Engine.ObjectsMade > made);

        var (again, manager2, details2, _) = Level();
        using var _a = again;
        var other = again.Create("Other Bomb");
        // Swapping the template after start leaves the waiting copy outdated. Placement has to
        // notice this and copy the new template; the name is checked by its beginning, which
        // leaves room for a suffix on the copy.
        details2.BombGameObject = other;
        manager2.instiateBomb();
        Assert.StartsWith("Other Bomb", details2.CurrentBomb!.Name);
        Assert.Same(manager2.InstiatePosition, details2.CurrentBomb.Transform.Parent);
    }

    [Fact]
    public void Stage_calls_without_a_live_bomb_do_nothing()
    {
        var (scene, manager, details, _) = Level();
        using var __ = scene;
        // This first pair runs before any placement; the pair at the end runs after the placed
        // copy was destroyed. Both must pass quietly.
        manager.ActivateLevel2Bomb();
        manager.TurnOffBomb();
        manager.instiateBomb();
        scene.Step();
        // the copy goes with its scene object; the asset still points at it
        Component.Destroy(details.CurrentBomb);
        scene.Step();
        manager.ActivateLevel2Bomb();
        manager.TurnOffBomb();
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_bomb_asset_file_names_its_file_and_field_when_wrong()
    {
        string dir = Directory.CreateTempSubdirectory("vorlix-bomb-").FullName;
        try
        {
            // Every case overwrites the same Bomb.json in a directory unique to this run, so a
            // message can be checked for a known file name.
            string Write(string json)
            {
                string p = Path.Combine(dir, "Bomb.json");
                File.WriteAllText(p, json);
                return p;
            }
            var ok = BombDetails.Load(Write("""{ "BombGameObject": "Bomb", "BombTimer": 90 }"""));
            Assert.Equal(("Bomb", 90f), (ok.BombPrefab, ok.BombTimer));
            // The cases are a missing template name, a number where a string belongs, an unknown
            // field, and a timer of 1e39, which is beyond the largest float of about 3.4e38.
            foreach (var (json, field) in new[] { ("""{ "BombTimer": 1 }""", "BombGameObject"), ("""{ "BombGameObject": 3 }""", "BombGameObject"), ("""{ "BombGameObject": "B", "Wires": 1 }""", "Wires"), ("""{ "BombGameObject": "B", "BombTimer": 1e39 }""", "BombTimer") })
            {
                var e = Assert.Throws<InvalidDataException>(() => BombDetails.Load(Write(json)));
                Assert.Contains("Bomb.json", e.Message);
                Assert.Contains(field, e.Message);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class DistanceManagerTests
{
    /// <summary>
    /// PlayOnAwake is off so that the plays in the history come from the detector. The detector is
    /// never moved, so a bag placed on the Z axis has its Z as its distance.
    /// </summary>
    static (TestEngine Scene, DistanceManager Detector, Transform Bag, SilentAudioBackend Audio) Detector(int min = 10, int mid = 20)
    {
        var scene = new TestEngine();
        var bag = scene.Create("Bag").Transform;
        var go = scene.Create("Detector");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var d = go.AddComponent<DistanceManager>();
        d.Detectorbeep = AudioClip.Named("detector");
        d.target = bag;
        d.MinimunPos = min;
        d.MediumPos = mid;
        scene.Step();
        return (scene, d, bag, (SilentAudioBackend)AudioMixer.Of(scene.Engine).Backend);
    }

    [Fact]
    public void Walking_in_from_25_metres_steps_through_far_medium_and_close_once_each()
    {
        var (scene, d, bag, audio) = Detector();
        using var _ = scene;
        d.canDetect(true);
        var seen = new List<(float, float)>();
        // The walk takes 41 steps of half a metre, which a float holds exactly, so it also lands
        // on 20 and 10 themselves.
        for (float z = 25; z >= 5; z -= 0.5f)
        {
            bag.Position = new Vector3(0, 0, z);
            scene.Step();
            var voice = audio.Voices.Values.Single();
            // A pair is stored only when it differs from the last one, so flicker between two
            // bands would add entries and break the expected three.
            if (seen.Count == 0 || seen[^1] != (voice.Volume, voice.Pitch)) seen.Add((voice.Volume, voice.Pitch));
        }
        Assert.Equal(new[] { (0.2f, 1f), (0.5f, 2f), (0.8f, 3f) }, seen);
        Assert.Equal(3, scene.Lines.Count(l => l.StartsWith("far ") || l.StartsWith("Medium ") || l.StartsWith("close ")));
        Assert.True(audio.Voices.Values.Single().Loop);
    }

    /// <summary>
    /// Both ends of each band are exclusive: at exactly 10 or 20 no band matches and the previous
    /// one stays. At 15 the medium band matches, so far is dropped.
    /// </summary>
    [Theory]
    [InlineData(10f, "far", true)]
    [InlineData(20f, "close", true)]
    [InlineData(15f, "far", false)]
    public void Standing_exactly_on_a_threshold_keeps_the_band(float at, string from, bool keeps)
    {
        var (scene, d, bag, _) = Detector();
        using var __ = scene;
        d.canDetect(true);
        // 30 is past the medium end and 2 is inside the close one; the step makes the detector
        // take up that band before the bag moves to the tested distance.
        bag.Position = new Vector3(0, 0, from == "far" ? 30 : 2);
        scene.Step();
        bag.Position = new Vector3(0, 0, at);
        scene.Step();
        Assert.Equal(keeps, from == "far" ? d.far : d.close);
    }

    [Fact]
    public void With_the_medium_end_not_past_the_close_one_there_is_no_medium_band()
    {
        // With both ends at 10 nothing lies between them, so 15, 10.5 and 12 count as far and 9 as
        // close.
        var (scene, d, bag, _) = Detector(min: 10, mid: 10);
        using var _ = scene;
        d.canDetect(true);
        foreach (float z in new[] { 15f, 10.5f, 9f, 12f })
        {
            bag.Position = new Vector3(0, 0, z);
            scene.Step();
            Assert.False(d.medium);
        }
        Assert.True(d.far);
    }

    [Fact]
    public void Can_detect_restarts_the_beep_even_when_switched_off_and_stop_pauses_it()
    {
        var (scene, d, bag, audio) = Detector();
        using var _ = scene;
        bag.Position = new Vector3(0, 0, 30);
        d.canDetect(true);
        scene.Step();
        int plays = audio.History.Count;
        d.stop();
        // Stopping keeps the voice and marks it paused, which is why it can still be found here.
        Assert.True(audio.Voices.Values.Single().Paused);
        d.canDetect(false);
        // Passing false clears the flag, yet it starts the clip again and adds one play to the
        // history.
        Assert.Equal(plays + 1, audio.History.Count);
        Assert.False(d.CanDetect);
    }

    [Fact]
    public void The_gauge_flashes_on_each_beep_and_shows_the_band()
    {
        var (scene, d, bag, _) = Detector();
        using var _ = scene;
        var gauge = scene.Add<DetectorGauge>("Gauge");
        gauge.Detector = d;
        gauge.Level = scene.Add<Image>("Level");
        gauge.Label = scene.Add<Text>("Label");
        bag.Position = new Vector3(0, 0, 5);
        d.canDetect(true);
        scene.Step();
        var flashes = new List<float>();
        // 24 frames cover two full beeps, so the samples include a peak and a trough wherever in
        // the beep the loop begins.
        for (int i = 0; i < 24; i++) { scene.Step(); flashes.Add(gauge.Flash); }
        // close beeps at pitch 3: a period of 0.2 s, twelve frames
        Assert.True(flashes.Max() > 0.8f && flashes.Min() < 0.1f);
        Assert.Equal(1f, gauge.Level.FillAmount);
        Assert.Equal("Very close!", gauge.Label.text);
        d.stop();
        scene.Step(2);
        Assert.Equal(0f, gauge.Flash);
    }
}
