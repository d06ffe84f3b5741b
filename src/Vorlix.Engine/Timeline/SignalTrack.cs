namespace Vorlix.Engine;

/// <summary>A named moment of a timeline.</summary>
public readonly record struct SignalMarker(double Time, string Signal);

/// <summary>Tells its bound <see cref="SignalReceiver"/> of each marker that play passes (a time set by hand skips them).</summary>
public sealed class SignalTrack : TrackAsset
{
    public SignalTrack(string name, IEnumerable<SignalMarker> markers) : base(name) =>
        _markers = StableOrder.By(markers, m => m.Time);

    // read through the array: the read-only list of a struct array is compiled at run time, on a first load
    readonly SignalMarker[] _markers;
    public IReadOnlyList<SignalMarker> Markers => _markers;
    public override double End => _markers.Length == 0 ? 0 : _markers[^1].Time;
    public override string BindingKind => "a SignalReceiver";

    internal override TrackRuntime CreateRuntime(PlayableDirector director) => new Runtime(this, director);

    sealed class Runtime(SignalTrack track, PlayableDirector director) : TrackRuntime
    {
        public override void Evaluate(object? binding, double time) { }

        public override void Advance(object? binding, double from, double to)
        {
            var receiver = binding as SignalReceiver ?? ActivationTrack.ObjectOf(binding)?.GetComponent<SignalReceiver>();
            if (receiver == null) { director.Warn(track, $"is bound to {binding}, which has no SignalReceiver"); return; }
            foreach (var m in track._markers)
                if (m.Time > from && m.Time <= to) receiver.Receive(m.Signal, director);
        }
    }
}

/// <summary>A reaction of a <see cref="SignalReceiver"/>: the designer event fired for one signal name.</summary>
[Serializable]
public sealed class SignalReaction
{
    public string Signal = "";
    public DesignerEvent Reaction = new();
}

/// <summary>Fires designer events when a timeline's signal track passes their signals.</summary>
public sealed class SignalReceiver : Component
{
    public List<SignalReaction> Reactions = new();

    internal void Receive(string signal, PlayableDirector from)
    {
        bool any = false;
        foreach (var r in Reactions)
        {
            if (r == null || r.Signal != signal) continue;
            any = true;
            r.Reaction?.Invoke();
        }
        if (!any) Log.Warning($"signal \"{signal}\" of {from.Asset?.Source} has no reaction on {Name}", GameObject);
    }
}
