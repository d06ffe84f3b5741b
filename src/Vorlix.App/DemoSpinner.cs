using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>Turns and bobs its object: a moving prop for the benchmark.</summary>
public sealed class DemoSpinner : Component, IUpdate
{
    float _phase = float.NaN;

    public void Update()
    {
        if (float.IsNaN(_phase)) _phase = Transform.Position.X * 0.37f + Transform.Position.Z * 0.11f;
        _phase += Time.DeltaTime;
        Transform.Rotation = MathUtil.Euler(0, _phase * 40f, 0);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0.5f + 0.25f * MathF.Sin(_phase * 2f), p.Z);
    }
}
