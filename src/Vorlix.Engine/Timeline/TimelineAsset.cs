namespace Vorlix.Engine;

/// <summary>
/// A cutscene: a duration and tracks, each evaluated from the time alone. Shared by every
/// director that plays it; what a track drives is the director's binding for it. Loaded from
/// hand-edited JSON (<see cref="Load"/>).
/// </summary>
public sealed partial class TimelineAsset
{
    public string Name { get; }
    /// <summary>"content/timelines/NAME.json" or the like: what warnings name.</summary>
    public string Source { get; }
    /// <summary>Seconds; at least the end of the last clip, or the file's own longer figure.</summary>
    public double Duration { get; }
    public IReadOnlyList<TrackAsset> Tracks { get; }
    /// <summary>One output per track, in track order: the track's name as the stream name and the track as its source.</summary>
    public IReadOnlyList<PlayableBinding> Outputs { get; }

    public TimelineAsset(string name, string source, double duration, IEnumerable<TrackAsset> tracks)
    {
        Name = name;
        Source = source;
        Tracks = tracks.ToArray();
        double end = 0;
        foreach (var t in Tracks) end = Math.Max(end, t.End);
        Duration = Math.Max(duration, end);
        // a plain loop: Linq's select into a struct is compiled at run time, on a level's first load
        var outputs = new PlayableBinding[Tracks.Count];
        for (int i = 0; i < outputs.Length; i++) outputs[i] = new PlayableBinding(Tracks[i].Name, Tracks[i]);
        Outputs = outputs;
    }

    public override string ToString() => $"timeline {Name} ({Duration:0.###} s, {Tracks.Count} tracks)";
}

/// <summary>One output of a timeline: the stream name (its track's name) and its source (the track).</summary>
public readonly record struct PlayableBinding(string StreamName, TrackAsset SourceObject);
