/*
 * Records a scripted run of the showcase scene, replays the file twice and compares the final
 * states bit by bit; a second test feeds in recordings that must be refused. Script supplies the
 * input for each frame, Snapshot turns the engine's state into comparable numbers, and Replay runs
 * a recording to its end. The recording session is disposed before its file is read back. Files
 * and data live in _dir, which the constructor creates and Dispose deletes.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App.Tests;

/// <summary>A recorded run played back headless comes out the same to the last bit.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorlix-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    AppOptions Options(params string[] args) =>
        AppOptions.Parse(args.Concat(["--headless", "--data-dir", Path.Combine(_dir, "data")]).ToArray());

    /// <summary>The player: stick pushed forward, then a jump, then a mouse drag on the empty street turning the view.</summary>
    static DeviceSnapshot Script(int frame)
    {
        // Each frame starts from an empty snapshot, so a key is held only in frames that add it: W
        // in 5 to 69, Space in 40 to 43, D in 50 to 59.
        var s = new DeviceSnapshot { PointerPosition = new Vector2(900, 400) };
        if (frame is >= 5 and < 70) s.Keys.Add(Key.W);
        if (frame is >= 40 and < 44) s.Keys.Add(Key.Space);
        if (frame is >= 50 and < 60) s.Keys.Add(Key.D);
        if (frame is >= 80 and < 110)
        {
            // left-button drag across the street (the UI's empty-screen look), then right-button mouse look
            s.PointerHeld = true;
            s.MouseButtons.Add(PointerButton.Left);
            // The pointer advances 7 a frame, in step with MouseDelta: from 900 at frame 80 to 900
            // + 29 * 7 = 1103 at frame 109.
            s.PointerPosition = new Vector2(900 + (frame - 80) * 7, 400);
            s.MouseDelta = new Vector2(7, 0);
            if (frame >= 95) s.MouseButtons.Add(PointerButton.Right);
        }
        return s;
    }

    /// <summary>Every placement and particle, as raw bits.</summary>
    static List<(string, int[])> Snapshot(GameEngine engine)
    {
        var list = new List<(string, int[])>();
        // Comparing bits leaves no tolerance: even 0 and -0 count as different.
        static int B(float f) => BitConverter.SingleToInt32Bits(f);
        // Snapshots are compared index by index, so the order in which the engine lists its
        // objects has to be repeatable as well.
        foreach (var t in engine.FindObjectsOfType<Transform>(includeInactive: true))
        {
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            list.Add((t.GameObject.Name, [B(p.X), B(p.Y), B(p.Z), B(q.X), B(q.Y), B(q.Z), B(q.W)]));
        }
        foreach (var ps in engine.FindObjectsOfType<ParticleSystem>())
            foreach (var particle in ps.Particles)
                list.Add(("particle", [B(particle.Position.X), B(particle.Position.Y), B(particle.Position.Z)]));
        return list;
    }

    /// <summary>
    /// Steps until the session says that the recording has ended, then takes the snapshot while the
    /// session is still open. The caller expects a drift of -1, the value for a replay that never
    /// left the recording.
    /// </summary>
    static List<(string, int[])> Replay(AppOptions options, out int drift, out int frames)
    {
        using var session = new AppSession(options, logToConsole: false);
        session.StartScene();
        while (!session.ReplayEnded) session.Step(HeadlessRunner.FrameDelta);
        drift = session.DriftFrame;
        frames = session.Frame;
        return Snapshot(session.Engine);
    }

    [Fact]
    public void Recorded_run_replays_headless_to_the_same_bits_twice()
    {
        string file = Path.Combine(_dir, "run.json");
        List<(string, int[])> recorded;
        Vector3 start, end;
        // The frame number goes up each time the session asks for input, so the script follows the
        // number of reads and not the clock.
        using (var session = new AppSession(Options("--scene", DemoScenes.Showcase, "--record", file), () => Script(_frame++), logToConsole: false))
        {
            session.StartScene();
            var player = session.Engine.Find("Player")!.Transform;
            start = player.Position;
            float maxY = start.Y;
            // The step cycles through seven lengths, from 1/60 s up to 1/60 + 6 * 0.0013, about
            // 0.0245 s. Replay passes a constant delta to Step, so equal results depend on the
            // recorded times being used.
            for (int i = 0; i < 130; i++)
            {
                // uneven frame times, as a real window has
                session.Step(1f / 60 + (i % 7) * 0.0013f);
                // The highest point is kept because the position at the end would not show a jump
                // that has already landed.
                maxY = MathF.Max(maxY, player.Position.Y);
            }
            end = player.Position;
            // Makes sure that the script really moved the player; a run in which nothing happened
            // would replay identically and prove little.
            Assert.True(end.Z > start.Z + 3, $"the stick walked the player forward: {start} → {end}");
            Assert.True(maxY > start.Y + 0.5f, "the jump left the ground");
            recorded = Snapshot(session.Engine);
        }
        Assert.True(File.Exists(file));

        var first = Replay(Options("--replay", file), out int drift1, out int frames);
        var second = Replay(Options("--replay", file), out int drift2, out _);
        Assert.Equal(130, frames);
        Assert.Equal(-1, drift1);
        Assert.Equal(-1, drift2);
        // The counts are compared first, so a missing object or particle fails here and not as an
        // index error in the loop.
        Assert.Equal(recorded.Count, first.Count);
        for (int i = 0; i < recorded.Count; i++)
        {
            Assert.Equal(recorded[i].Item1, first[i].Item1);
            Assert.True(recorded[i].Item2.SequenceEqual(first[i].Item2), $"{recorded[i].Item1} differs after replay");
            Assert.True(first[i].Item2.SequenceEqual(second[i].Item2), $"{first[i].Item1} differs between replays");
        }

        // the program's own headless replay runs the whole recording
        var (oldOut, sink) = (Console.Out, new StringWriter());
        Console.SetOut(sink);
        try { Assert.Equal(0, HeadlessRunner.Run(Options("--replay", file))); }
        finally { Console.SetOut(oldOut); }
        Assert.Contains("ran 130 frames of scene @showcase", sink.ToString());
    }

    /// <summary>
    /// Read and advanced by the input callback. It starts at 0 for each test, because xUnit creates
    /// a new instance of the class.
    /// </summary>
    int _frame;

    /// <summary>
    /// The cases range from text that isn't JSON to values that parse but are out of range: 1e38
    /// still fits in a float, so it takes a range check to refuse it.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a valid recording")]
    [InlineData("""{ "version": 9 }""", "not a recording of format 1")]
    [InlineData("""{ "version": 1, "seed": 1, "width": 1280, "height": 720, "frames": [ { "dt": -1, "pointer": [0, 0], "layer": {} } ] }""", "frame 0")]
    [InlineData("""{ "version": 1, "seed": 1, "width": 1280, "height": 720, "frames": [ { "dt": 0.01, "keys": ["Nope"], "pointer": [0, 0] } ] }""", "unknown Key \"Nope\"")]
    [InlineData("""{ "version": 1, "seed": 1, "width": 1280, "height": 720, "frames": [ { "dt": 0.01, "pointer": [0, 0], "pad": { "LeftX": 1e38 } } ] }""", "pad axis LeftX 1E+38 is beyond ±1")]
    [InlineData("""{ "version": 1, "seed": 1, "width": 1280, "height": 720, "frames": [ { "dt": 0.01, "pointer": [1e30, 0] } ] }""", "pointer 1E+30 is beyond")]
    [InlineData("/dev/urandom", "holds more than")]
    [InlineData("fifo", "is not a regular file")]
    public void Broken_recordings_are_refused_with_the_reason(string text, string expected)
    {
        string file = Path.Combine(_dir, "bad.json");
        // The text also selects the kind of file: "fifo" makes a named pipe, a leading slash makes
        // a link to that path, and anything else is written as content. Reading /dev/urandom never
        // reaches an end and opening a pipe without a writer blocks, so both have to be refused
        // without reading to the end. This needs a Unix system with mkfifo.
        if (text == "fifo") System.Diagnostics.Process.Start("mkfifo", file).WaitForExit();
        else if (text.StartsWith('/')) File.CreateSymbolicLink(file, text);
        else File.WriteAllText(file, text);
        var (oldErr, sink) = (Console.Error, new StringWriter());
        Console.SetError(sink);
        // A recording that cannot be used counts as a bad command line, hence 2 and not the 1 of a
        // run that failed.
        try { Assert.Equal(2, HeadlessRunner.Run(Options("--replay", file))); }
        finally { Console.SetError(oldErr); }
        Assert.Contains(expected, sink.ToString());
    }
}
