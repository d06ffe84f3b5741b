namespace Vorlix.Engine;

/// <summary>
/// Copies a hand pose: the local rotations under <see cref="PoseRoot"/> go onto the matching
/// bones under this object, child by child, after the arms are solved.
/// </summary>
public class HandPoser : IKComponent
{
    public Transform? PoseRoot;
    /// <summary>0..1, how far towards the pose.</summary>
    public float Weight = 1f;

    internal override int Order => 30;

    public override void Solve()
    {
        if (!Alive(PoseRoot) || Weight <= 0) return;
        Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, PoseRoot.Rotation, MathUtil.Clamp01(Weight));
        Copy(PoseRoot, Transform);
    }

    void Copy(Transform from, Transform to)
    {
        int n = Math.Min(from.ChildCount, to.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var f = from.GetChild(i);
            var t = to.GetChild(i);
            t.LocalRotation = System.Numerics.Quaternion.Slerp(t.LocalRotation, f.LocalRotation, MathUtil.Clamp01(Weight));
            Copy(f, t);
        }
    }
}
