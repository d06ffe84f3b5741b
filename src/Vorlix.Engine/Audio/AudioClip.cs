namespace Vorlix.Engine;

/// <summary>Mono PCM samples (-1..1) at a sample rate. The game's sounds are synthesized by name.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentException("sample rate must be positive");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public static readonly string[] BuiltInNames = ["click", "complete", "fail", "beep", "music", "detector", "blast", "snip", "step", "splash", "engine", "missionMusic"];

    // each made once per process; a clip asked for while a worker makes it waits for that one
    static readonly Dictionary<string, Lazy<AudioClip>> BuiltIns = new();

    /// <summary>A synthesized clip named in <see cref="BuiltInNames"/>; made once and shared.</summary>
    public static AudioClip Named(string name) => BuiltIn(name).Value;

    static Lazy<AudioClip> BuiltIn(string name)
    {
        lock (BuiltIns)
        {
            if (BuiltIns.TryGetValue(name, out var c)) return c;
            Func<AudioClip> make = name switch
            {
                "click" => AudioSynth.Click,
                "complete" => AudioSynth.Complete,
                "fail" => AudioSynth.Fail,
                "beep" => AudioSynth.Beep,
                "music" => AudioSynth.Music,
                "detector" => AudioSynth.Detector,
                "blast" => AudioSynth.Blast,
                "snip" => AudioSynth.Snip,
                "step" => AudioSynth.Step,
                "splash" => AudioSynth.Splash,
                "engine" => AudioSynth.EngineIdle,
                "missionMusic" => AudioSynth.MissionMusic,
                _ => throw new ArgumentException($"no sound named \"{name}\" (known: {string.Join(", ", BuiltInNames)})"),
            };
            BuiltIns[name] = c = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
            return c;
        }
    }

    /// <summary>
    /// Starts making every built-in clip on a worker thread, so the music a first scene
    /// needs is (mostly) ready by the time it loads instead of being synthesized in the load itself;
    /// one worker, so the start it runs beside keeps the other cores.
    /// </summary>
    public static void MakeBuiltInsAhead()
    {
        // even the list is made there: the caller is a start that waits for nothing of it
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // the music beds first: they take longest and a scene wants one as it starts
            foreach (var c in BuiltInNames.OrderBy(n => n is "music" or "missionMusic" ? 0 : 1).Select(BuiltIn).Where(c => !c.IsValueCreated).ToArray())
                _ = c.Value;
        }, null);
    }

    /// <summary>
    /// Loader of <c>{"asset": "sounds/NAME.json"}</c> values in content: <c>{ "synth": "click" }</c>
    /// names a synthesized clip; a .wav file (16-bit PCM) is read as it is, mixed down to mono.
    /// </summary>
    [AssetLoader]
    public static AudioClip LoadAsset(string fullPath)
    {
        if (fullPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return WavFile.Read(fullPath);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(fullPath));
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("synth", out var s)
                && s.ValueKind == System.Text.Json.JsonValueKind.String)
                return Named(s.GetString()!);
        }
        catch (System.Text.Json.JsonException e) { throw new InvalidDataException($"{fullPath}: not valid JSON: {e.Message}"); }
        catch (ArgumentException e) { throw new InvalidDataException($"{fullPath}: {e.Message}"); }
        throw new InvalidDataException($"{fullPath}: expected {{ \"synth\": \"NAME\" }}");
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
