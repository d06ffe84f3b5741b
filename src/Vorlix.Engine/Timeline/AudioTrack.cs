/*
 * Starts and stops sounds on one audio source as a director's time moves. In each step of play the
 * director calls Evaluate first, which stops a sound whose span no longer holds the time, then
 * Advance with the stretch just passed, which starts the sounds that begin in it. Both share
 * _playing with Release: it is the sound this track started last and has not yet stopped.
 */
namespace Vorlix.Engine;

/// <summary>A sound of an audio track: started as play reaches <see cref="Span"/>'s start, stopped at its end.</summary>
public sealed class TimelineAudioClip
{
    public required string ClipName { get; init; }
    public AudioClip? Clip { get; init; }
    public required TimelineSpan Span { get; init; }
    public float Volume { get; init; } = 1f;
}

/// <summary>Plays its sounds on the bound <see cref="AudioSource"/>.</summary>
public sealed class AudioTrack : TrackAsset
{
    public AudioTrack(string name, IEnumerable<TimelineAudioClip> clips) : base(name) =>
        Clips = StableOrder.By(clips, c => c.Span.Start);

    public IReadOnlyList<TimelineAudioClip> Clips { get; }
    public override double End => Clips.Count == 0 ? 0 : Clips.Max(c => c.Span.End);
    public override string BindingKind => "an AudioSource";

    internal override TrackRuntime CreateRuntime(PlayableDirector director) => new Runtime(this, director);

    sealed class Runtime(AudioTrack track, PlayableDirector director) : TrackRuntime
    {
        TimelineAudioClip? _playing;

        AudioSource? SourceOf(object? binding)
        {
            var s = binding as AudioSource ?? ActivationTrack.ObjectOf(binding)?.GetComponent<AudioSource>();
            if (s == null) director.Warn(track, $"is bound to {binding}, which has no AudioSource");
            return s;
        }

        public override void Evaluate(object? binding, double time)
        {
            // a jump out of the playing sound's span ends it
            if (_playing != null && !_playing.Span.Contains(time)) Release(binding);
        }

        public override void Advance(object? binding, double from, double to)
        {
            for (int i = 0; i < track.Clips.Count; i++)
            {
                var c = track.Clips[i];
                // The stretch leaves out its lower bound and takes in its upper one, so steps that
                // meet start a sound once: a start at 2 falls in 1.9 to 2.1 but not in 2.1 to 2.3.
                // A sound whose span is already over at the new time is passed over.
                if (!(c.Span.Start > from && c.Span.Start <= to) || !c.Span.Contains(to)) continue;
                var source = SourceOf(binding);
                // The clips share this binding, so no later one would find a source either.
                if (source == null) return;
                if (c.Clip == null) { director.Warn(track, $"sound \"{c.ClipName}\" could not be loaded"); continue; }
                source.Clip = c.Clip;
                source.Volume = c.Volume;
                source.Play();
                _playing = c;
            }
        }

        public override void Release(object? binding)
        {
            // The source is left alone unless this track started a sound on it. The lookup below
            // does without SourceOf, so a stop gives no warning.
            if (_playing == null) return;
            _playing = null;
            var s = binding as AudioSource ?? ActivationTrack.ObjectOf(binding)?.GetComponent<AudioSource>();
            if (s != null && s.IsAlive) s.Stop();
        }
    }
}
