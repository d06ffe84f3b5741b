namespace Vorlix.Engine;

/// <summary>Moves every playing <see cref="PlayableDirector"/> once a frame, right after the animators.</summary>
public sealed class TimelineSystem : IFrameSystem
{
    readonly GameEngine _engine;
    readonly List<PlayableDirector> _directors = new();
    readonly List<PlayableDirector> _walk = new();

    TimelineSystem(GameEngine engine) => _engine = engine;

    public static TimelineSystem Of(GameEngine engine) => engine.GetService(e => new TimelineSystem(e));

    internal void Add(PlayableDirector d)
    {
        if (!_directors.Contains(d)) _directors.Add(d);
    }

    internal void Remove(PlayableDirector d) => _directors.Remove(d);

    public void Step(FrameStage stage, float dt)
    {
        if (_directors.Count == 0) return;
        // a director may stop or switch off another one while it plays
        _walk.AddRange(_directors);
        try
        {
            foreach (var d in _walk)
                if (d.IsAlive && d.IsActiveAndEnabled) d.Tick(_engine.Time.UnscaledDeltaTime, dt);
        }
        finally { _walk.Clear(); }
    }
}
