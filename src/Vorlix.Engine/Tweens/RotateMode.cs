namespace Vorlix.Engine;

public enum RotateMode
{
    /// <summary>The shortest way round.</summary>
    Fast,
    /// <summary>Through the Euler angles as given, so 360 turns a full circle.</summary>
    FastBeyond360,
}
