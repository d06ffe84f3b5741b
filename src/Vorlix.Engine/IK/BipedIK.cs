using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Full-body biped IK reduced to what characters need: left and right hand effectors solved on
/// the arms (two bones each), elbows bending down and back.
/// </summary>
public class BipedIK : IKComponent
{
    public IKEffector LeftHandEffector = new();
    public IKEffector RightHandEffector = new();
    public Transform? LeftUpperArm, LeftLowerArm, LeftHand;
    public Transform? RightUpperArm, RightLowerArm, RightHand;

    internal override int Order => 20;

    public override void Solve()
    {
        SolveArm(LeftHandEffector, LeftUpperArm, LeftLowerArm, LeftHand);
        SolveArm(RightHandEffector, RightUpperArm, RightLowerArm, RightHand);
    }

    /// <summary>Takes the arm bones from a humanoid animator.</summary>
    public void BindTo(Animator animator)
    {
        LeftUpperArm = animator.GetBoneTransform(HumanBodyBones.LeftUpperArm);
        LeftLowerArm = animator.GetBoneTransform(HumanBodyBones.LeftLowerArm);
        LeftHand = animator.GetBoneTransform(HumanBodyBones.LeftHand);
        RightUpperArm = animator.GetBoneTransform(HumanBodyBones.RightUpperArm);
        RightLowerArm = animator.GetBoneTransform(HumanBodyBones.RightLowerArm);
        RightHand = animator.GetBoneTransform(HumanBodyBones.RightHand);
    }

    void SolveArm(IKEffector e, Transform? upper, Transform? lower, Transform? hand)
    {
        if (!Alive(e.Target) || e.PositionWeight <= 0 && e.RotationWeight <= 0) return;
        if (!Alive(upper) && GetComponent<Animator>() is { } animator)
        {
            // set up without bones: take them from the humanoid on this object
            BindTo(animator);
            if (ReferenceEquals(e, LeftHandEffector)) (upper, lower, hand) = (LeftUpperArm, LeftLowerArm, LeftHand);
            else (upper, lower, hand) = (RightUpperArm, RightLowerArm, RightHand);
        }
        if (!Alive(upper) || !Alive(lower) || !Alive(hand)) return;
        // elbows point down and slightly back
        Vector3 hint = -Transform.Up * 0.7f - Transform.Forward * 0.3f;
        TwoBoneSolver.Solve(upper, lower, hand, e.Target.Position, hint, e.PositionWeight);
        if (e.RotationWeight > 0)
            hand.Rotation = Quaternion.Slerp(hand.Rotation, e.Target.Rotation, MathUtil.Clamp01(e.RotationWeight));
    }
}
