namespace Vorlix.Engine;

/// <summary>How an orbit axis turns its input value into movement.</summary>
public enum AxisSpeedMode
{
    /// <summary>The input is a rate: -1..1 moves the value at up to <see cref="OrbitAxis.MaxSpeed"/> a second, with ramps.</summary>
    MaxSpeed,
    /// <summary>The input is a displacement: each frame the value moves by input × <see cref="OrbitAxis.MaxSpeed"/>, at once.</summary>
    InputValueGain,
}
