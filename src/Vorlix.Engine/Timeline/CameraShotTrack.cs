namespace Vorlix.Engine;

/// <summary>A camera shot: the virtual camera the director gives for <see cref="Camera"/> is live during the span.</summary>
public sealed class CameraShot
{
    /// <summary>The director's reference name of the shot's virtual camera.</summary>
    public required string Camera { get; init; }
    public required TimelineSpan Span { get; init; }
    /// <summary>The blend into this shot (the brain's default blend is set to it as the shot begins), or null to leave the brain's.</summary>
    public BlendDefinition? BlendIn { get; init; }
}

/// <summary>
/// Makes each shot's virtual camera live during its span: its object on, at <see cref="Priority"/>;
/// off outside its spans. The brain (the track's binding, else the rig's) blends between them.
/// </summary>
public sealed class CameraShotTrack : TrackAsset
{
    public CameraShotTrack(string name, IEnumerable<CameraShot> shots, int priority = 100) : base(name)
    {
        Shots = StableOrder.By(shots, s => s.Span.Start);
        Priority = priority;
    }

    public IReadOnlyList<CameraShot> Shots { get; }
    public int Priority { get; }
    public override double End => Shots.Count == 0 ? 0 : Shots.Max(s => s.Span.End);
    public override string BindingKind => "a camera brain";
    public override bool NeedsBinding => false;

    internal override TrackRuntime CreateRuntime(PlayableDirector director) => new Runtime(this, director);

    sealed class Runtime(CameraShotTrack track, PlayableDirector director) : TrackRuntime
    {
        readonly VirtualCamera?[] _cameras = new VirtualCamera?[track.Shots.Count];
        readonly bool[] _missing = new bool[track.Shots.Count];
        int _live = -2;

        VirtualCamera? CameraOf(int i)
        {
            if (Component.Alive(_cameras[i])) return _cameras[i];
            if (_missing[i]) return null;
            string name = track.Shots[i].Camera;
            var cam = director.Reference(name) switch
            {
                VirtualCamera v => v,
                GameObject g => g.GetComponent<VirtualCamera>(),
                Component c => c.GetComponent<VirtualCamera>(),
                _ => null,
            };
            if (cam == null)
            {
                _missing[i] = true;
                director.Warn(track, $"the director gives no virtual camera for shot \"{name}\"");
            }
            return _cameras[i] = cam;
        }

        public override void Evaluate(object? binding, double time)
        {
            int live = -1;
            for (int i = 0; i < track.Shots.Count; i++)
                if (track.Shots[i].Span.Contains(time)) live = i;
            var liveCam = live >= 0 ? CameraOf(live) : null;
            if (live != _live && live >= 0 && track.Shots[live].BlendIn is BlendDefinition blend)
            {
                var brain = binding as CameraBrain ?? (binding as Component)?.GetComponent<CameraBrain>() ?? CameraRig.Of(director.Engine).Brain;
                if (brain != null) brain.DefaultBlend = blend;
            }
            _live = live;
            for (int i = 0; i < track.Shots.Count; i++)
            {
                var cam = CameraOf(i);
                if (cam == null || cam == liveCam) continue;
                if (cam.GameObject.ActiveSelf) cam.GameObject.SetActive(false);
            }
            if (liveCam == null) return;
            liveCam.Priority = track.Priority;
            if (!liveCam.GameObject.ActiveSelf) liveCam.GameObject.SetActive(true);
        }

        public override void Release(object? binding)
        {
            _live = -2;
            for (int i = 0; i < track.Shots.Count; i++)
                if (Component.Alive(_cameras[i]) && _cameras[i]!.GameObject.ActiveSelf) _cameras[i]!.GameObject.SetActive(false);
        }
    }
}
