namespace Vorlix.Engine;

/// <summary>One hand's goal: where to reach, and how much position and rotation count (0..1).</summary>
[Serializable]
public sealed class IKEffector
{
    public Transform? Target;
    public float PositionWeight;
    public float RotationWeight;
}
