namespace Vorlix.Engine;

/// <summary>
/// A span of an animation track: a clip played from <see cref="ClipIn"/> at <see cref="Speed"/>,
/// faded in over <see cref="EaseIn"/> and out over <see cref="EaseOut"/> seconds; overlapping
/// clips cross-fade that way.
/// </summary>
public sealed class TimelineAnimationClip
{
    public required string ClipName { get; init; }
    /// <summary>Null when the clip set has no clip of that name (reported when played).</summary>
    public AnimationClip? Clip { get; init; }
    public double Start { get; init; }
    public double Duration { get; init; }
    public double ClipIn { get; init; }
    public double Speed { get; init; } = 1;
    public double EaseIn { get; init; }
    public double EaseOut { get; init; }
    public double End => Start + Duration;

    /// <summary>The clip's share at <paramref name="t"/>: 0 outside its span, ramps over the eases.</summary>
    internal float Weight(double t)
    {
        if (t < Start || t > End || Duration <= 0) return 0;
        double w = 1;
        if (EaseIn > 0) w = Math.Min(w, (t - Start) / EaseIn);
        if (EaseOut > 0) w = Math.Min(w, (End - t) / EaseOut);
        return (float)Math.Clamp(w, 0, 1);
    }

    /// <summary>The clip's own time at timeline time <paramref name="t"/>: looping clips wrap, others hold their last frame.</summary>
    internal float LocalTime(double t)
    {
        double local = ClipIn + (t - Start) * Speed;
        var clip = Clip!;
        if (clip.Loop) return (float)(local - Math.Floor(local / clip.Length) * clip.Length);
        return (float)Math.Clamp(local, 0, clip.Length);
    }
}

/// <summary>Poses a bound <see cref="Animator"/>'s bones from clips in time.</summary>
public sealed class AnimationTrack : TrackAsset
{
    public AnimationTrack(string name, IEnumerable<TimelineAnimationClip> clips) : base(name) =>
        Clips = StableOrder.By(clips, c => c.Start);

    public IReadOnlyList<TimelineAnimationClip> Clips { get; }
    public override double End => Clips.Count == 0 ? 0 : Clips.Max(c => c.End);
    public override string BindingKind => "an Animator";

    internal override TrackRuntime CreateRuntime(PlayableDirector director) => new Runtime(this, director);

    sealed class Runtime(AnimationTrack track, PlayableDirector director) : TrackRuntime
    {
        readonly ClipSample[] _samples = new ClipSample[Math.Max(1, track.Clips.Count)];
        Animator? _prepared;

        public override void Evaluate(object? binding, double time)
        {
            var animator = binding switch
            {
                Animator a => a,
                GameObject g => g.GetComponent<Animator>(),
                Component c => c.GetComponent<Animator>(),
                _ => null,
            };
            if (animator == null)
            {
                director.Warn(track, $"is bound to {binding}, which has no Animator");
                return;
            }
            // all the track's clips at the first pose, not each clip's bones on the frame it starts
            if (!ReferenceEquals(animator, _prepared))
            {
                _prepared = animator;
                animator.PrepareClips(track.Clips);
            }
            int n = 0;
            for (int i = 0; i < track.Clips.Count; i++)
            {
                var c = track.Clips[i];
                float w = c.Weight(time);
                if (w <= 0) continue;
                if (c.Clip == null)
                {
                    director.Warn(track, $"clip \"{c.ClipName}\" does not exist; the span at {c.Start:0.##} s shows nothing");
                    continue;
                }
                _samples[n++] = new ClipSample(c.Clip, c.LocalTime(time), w);
            }
            animator.SampleClips(_samples.AsSpan(0, n));
        }
    }
}

/// <summary>One clip at one time with its share of a blended pose.</summary>
public readonly record struct ClipSample(AnimationClip Clip, float Time, float Weight);
