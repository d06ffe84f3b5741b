using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A placement at a time: position and rotation, in the world or in the parent's space.</summary>
public readonly record struct TransformKey(double Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// Moves its bound object through keyed placements: straight between keys (eased when
/// <see cref="Smooth"/>), holding the first before it and the last after it.
/// </summary>
public sealed class TransformTrack : TrackAsset
{
    public TransformTrack(string name, IEnumerable<TransformKey> keys, bool local = false, bool smooth = true) : base(name)
    {
        _keys = StableOrder.By(keys, k => k.Time);
        if (_keys.Length == 0) throw new FormatException($"transform track \"{name}\" has no keys");
        Local = local;
        Smooth = smooth;
    }

    // read through the array: the read-only list of a struct array is compiled at run time, on a first load
    readonly TransformKey[] _keys;
    public IReadOnlyList<TransformKey> Keys => _keys;
    public bool Local { get; }
    public bool Smooth { get; }
    public override double End => _keys[^1].Time;
    public override string BindingKind => "a scene object";

    /// <summary>The placement at <paramref name="t"/>.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(double t)
    {
        var k = _keys;
        if (t <= k[0].Time) return (k[0].Position, k[0].Rotation);
        if (t >= k[^1].Time) return (k[^1].Position, k[^1].Rotation);
        int i = 0;
        while (k[i + 1].Time <= t) i++;
        float f = (float)((t - k[i].Time) / (k[i + 1].Time - k[i].Time));
        if (Smooth) f = f * f * (3 - 2 * f);
        return (Vector3.Lerp(k[i].Position, k[i + 1].Position, f), Quaternion.Slerp(k[i].Rotation, k[i + 1].Rotation, f));
    }

    internal override TrackRuntime CreateRuntime(PlayableDirector director) => new Runtime(this, director);

    sealed class Runtime(TransformTrack track, PlayableDirector director) : TrackRuntime
    {
        public override void Evaluate(object? binding, double time)
        {
            var go = ActivationTrack.ObjectOf(binding);
            if (go == null) { director.Warn(track, $"is bound to {binding}, which is no scene object"); return; }
            var (p, r) = track.Sample(time);
            if (track.Local) go.Transform.SetLocalPositionAndRotation(p, r);
            else go.Transform.SetPositionAndRotation(p, r);
        }
    }
}
