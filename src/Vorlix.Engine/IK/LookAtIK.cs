using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Turns the head and upper spine towards <see cref="Target"/> by <see cref="Weight"/> (0..1),
/// within natural limits. Bones face along their +Z axis in the rest pose.
/// </summary>
public class LookAtIK : IKComponent
{
    public Transform? Target;
    /// <summary>Overall weight, 0..1; what the game fades in and out.</summary>
    public float Weight;
    public Transform? Head;
    /// <summary>Spine bones from the hips up; they share the body's part of the turn.</summary>
    public Transform[] Spine = Array.Empty<Transform>();
    public float HeadWeight = 1f;
    public float BodyWeight = 0.3f;
    /// <summary>The head turns at most this far from the body's facing, degrees.</summary>
    public float MaxAngle = 75f;

    internal override int Order => 10;

    public override void Solve()
    {
        float w = MathUtil.Clamp01(Weight);
        if (w <= 0 || !Alive(Target) || !Alive(Head)) return;
        Vector3 point = Target.Position;

        // body first: each spine bone takes a share of the turn
        if (Spine.Length > 0 && BodyWeight > 0)
        {
            float share = w * BodyWeight / Spine.Length;
            foreach (var bone in Spine)
                if (Alive(bone)) TurnTowards(bone, point, share);
        }
        TurnTowards(Head, point, w * HeadWeight);
    }

    /// <summary>Takes the head and spine bones from a humanoid animator.</summary>
    public void BindTo(Animator animator)
    {
        Head = animator.GetBoneTransform(HumanBodyBones.Head);
        var spine = new List<Transform>();
        foreach (var b in new[] { HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck })
            if (animator.GetBoneTransform(b) is { } t) spine.Add(t);
        Spine = spine.ToArray();
    }

    void TurnTowards(Transform bone, Vector3 point, float amount)
    {
        Vector3 facing = bone.Forward;
        Vector3 wanted = MathUtil.NormalizedOrZero(point - bone.Position);
        if (wanted == Vector3.Zero) return;
        // natural limit: never past MaxAngle from the character's own facing
        Vector3 rootFacing = Transform.Forward;
        float angle = MathUtil.Angle(rootFacing, wanted);
        if (angle > MaxAngle)
        {
            var limit = Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(rootFacing, wanted), MaxAngle / angle);
            wanted = Vector3.Transform(rootFacing, limit);
        }
        var turn = MathUtil.FromToRotation(facing, wanted);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, MathUtil.Clamp01(amount)) * bone.Rotation;
    }
}
