using System.Numerics;
using Vorlix.Engine;
using Vorlix.Game.Bots;
using Vorlix.Game.Tests.bots;
using Xunit.Abstractions;

namespace Vorlix.Game.Tests.characters;

/// <summary>Every level played through: when an activity starts and when a cutscene ends, no other character stands inside the player.</summary>
public class SpawnClearanceTests(ITestOutputHelper output)
{
    // two capsules resting against each other sit a hair inside; deeper than this is a spawn inside the player
    const float Tolerance = 0.05f;

    /// <summary>Watches the frames for the moments characters are placed and records each overlap then.</summary>
    sealed class Watch(GameEngine engine)
    {
        public readonly List<string> Overlaps = new();
        public readonly List<string> Moments = new();
        object? _activity;
        readonly HashSet<PlayableDirector> _playing = new();
        // frames after a moment when it is looked at again: the activity places the player after its start delay
        static readonly int[] Rechecks = { 10, 45 };
        int _framesSince = -1;
        string _moment = "";

        public void AfterFrame()
        {
            var activity = ActivityManager.Instance?.currentActivity;
            if (activity != null && !ReferenceEquals(activity, _activity)) Mark("start of " + activity.Name);
            _activity = activity;
            foreach (var d in engine.FindObjectsOfType<PlayableDirector>())
                if (d.State == PlayState.Playing && _playing.Add(d)) Moments.Add("cutscene " + d.Name);
            // a cutscene ends when its director stops or its object is switched off
            foreach (var d in _playing.Where(d => d.State != PlayState.Playing || !d.IsActiveAndEnabled).ToList())
            {
                _playing.Remove(d);
                Mark("end of cutscene " + d.Name);
            }
            // the characters a moment places may settle over the next frames; look again a little later
            if (_framesSince >= 0 && Array.IndexOf(Rechecks, ++_framesSince) >= 0) Check($"{_moment} (+{_framesSince} frames)");
        }

        void Mark(string moment)
        {
            Moments.Add(moment);
            _moment = moment;
            _framesSince = 0;
            Check(moment);
        }

        void Check(string moment)
        {
            var player = GameManager.Instance?.Player?.GetComponent<CapsuleCollider>();
            if (player == null || !player.IsActiveAndEnabled || player.IsTrigger) return;
            var (a0, a1, ar) = Segment(player);
            foreach (var other in engine.FindObjectsOfType<CapsuleCollider>())
            {
                if (other == player || !other.IsActiveAndEnabled || other.IsTrigger) continue;
                var (b0, b1, br) = Segment(other);
                float depth = ar + br - SegmentDistance(a0, a1, b0, b1);
                if (depth > Tolerance)
                    Overlaps.Add($"{moment}: {other.GameObject.Name} at {other.Transform.Position} is {depth:F2} m inside the player at {player.Transform.Position}");
            }
        }

        static (Vector3, Vector3, float) Segment(CapsuleCollider c)
        {
            var t = c.Transform;
            float half = MathF.Max(c.Height * 0.5f - c.Radius, 0);
            var axis = c.Direction switch { 0 => MathUtil.Right, 2 => MathUtil.Forward, _ => MathUtil.Up };
            var s = t.LossyScale;
            return (t.TransformPoint(c.Center - axis * half), t.TransformPoint(c.Center + axis * half), c.Radius * MathF.Max(s.X, s.Z));
        }
    }

    static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-8f && e < 1e-8f) return r.Length();
        if (a < 1e-8f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-8f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }

    [Theory, InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    public void No_character_stands_inside_the_player_when_an_activity_starts_or_a_cutscene_ends(int level)
    {
        using var game = new TestEngine();
        var watch = new Watch(game.Engine);
        var bot = new Bot(game.Engine, game.Input, () => { game.Step(); watch.AfterFrame(); });
        Autoplay.StartAsSelected(bot, level, unlocked: level);
        var result = Autoplay.Play(bot, level);
        Assert.True(result.Completed, result.Reason);
        output.WriteLine(string.Join("\n", watch.Moments));
        Assert.Contains(watch.Moments, m => m.StartsWith("start of"));
        Assert.Equal(watch.Moments.Count(m => m.StartsWith("cutscene")), watch.Moments.Count(m => m.StartsWith("end of cutscene")));
        Assert.True(watch.Overlaps.Count == 0, string.Join("\n", watch.Overlaps));
    }
}
