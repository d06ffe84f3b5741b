/*
 * Keeps a scene object active only while the timeline's time lies in one of the track's spans. The
 * track holds the spans and does not change after construction; each director gets its own
 * Runtime, which holds the state of one playback. The director calls Evaluate with the current
 * time as it plays, then Release when it stops, and Release applies the post-playback choice.
 */
namespace Vorlix.Engine;

/// <summary>What an activation track leaves its object as when the director stops.</summary>
public enum PostPlaybackState { LeaveAsIs, Revert, Active, Inactive }

/// <summary>Switches its bound object on during its spans and off outside them.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public ActivationTrack(string name, IEnumerable<TimelineSpan> spans, PostPlaybackState postPlayback = PostPlaybackState.LeaveAsIs) : base(name)
    {
        _spans = StableOrder.By(spans, s => s.Start);
        PostPlayback = postPlayback;
    }

    // read through the array: the read-only list of a struct array is compiled at run time, on a first load
    readonly TimelineSpan[] _spans;
    public IReadOnlyList<TimelineSpan> Spans => _spans;
    public PostPlaybackState PostPlayback { get; }
    public override double End
    {
        get
        {
            if (_spans.Length == 0) return 0;
            // The spans are ordered by start, so the last one need not end last: 0 to 10 and 2 to
            // 4 give 10, not 4.
            double end = _spans[0].End;
            foreach (var s in _spans) end = Math.Max(end, s.End);
            return end;
        }
    }
    public override string BindingKind => "a scene object";

    public bool ActiveAt(double t)
    {
        foreach (var s in _spans)
            if (s.Contains(t)) return true;
        return false;
    }

    internal override TrackRuntime CreateRuntime(PlayableDirector director) => new Runtime(this, director);

    internal static GameObject? ObjectOf(object? binding) => binding switch
    {
        GameObject g => g,
        Component c => c.GameObject,
        _ => null,
    };

    sealed class Runtime(ActivationTrack track, PlayableDirector director) : TrackRuntime
    {
        bool _saved, _wasActive;

        public override void Evaluate(object? binding, double time)
        {
            var go = ObjectOf(binding);
            if (go == null) { director.Warn(track, $"is bound to {binding}, which is no scene object"); return; }
            // Recorded at the first evaluation only; a later one would record what this track
            // itself has set.
            if (!_saved) { _saved = true; _wasActive = go.ActiveSelf; }
            bool on = track.ActiveAt(time);
            if (go.ActiveSelf != on) go.SetActive(on);
        }

        public override void Release(object? binding)
        {
            var go = ObjectOf(binding);
            bool saved = _saved;
            // Cleared even when the object is gone, so the next play records a fresh state.
            _saved = false;
            if (go == null || go.IsDestroyed) return;
            switch (track.PostPlayback)
            {
                case PostPlaybackState.Active: go.SetActive(true); break;
                case PostPlaybackState.Inactive: go.SetActive(false); break;
                // With no recorded state no case matches, and the object stays as it is, just as
                // with LeaveAsIs.
                case PostPlaybackState.Revert when saved: go.SetActive(_wasActive); break;
            }
        }
    }
}
