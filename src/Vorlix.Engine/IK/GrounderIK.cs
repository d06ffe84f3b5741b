using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Keeps the feet on uneven ground: rays down from each foot find the ground, the pelvis drops for
/// the lower foot, and each leg is solved to put its foot there, blended by <see cref="Weight"/>.
/// It works on the pose an animator wrote this frame.
/// </summary>
public class GrounderIK : IKComponent
{
    public float Weight = 1f;
    /// <summary>How far a foot may be lifted or lowered, metres.</summary>
    public float MaxStep = 0.45f;
    /// <summary>Height of the ankle above the sole.</summary>
    public float FootHeight = 0.08f;
    /// <summary>Ground layers: everything but the characters and triggers.</summary>
    public int GroundLayers = LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player) & ~(1 << Layers.Trigger);
    public Transform? Pelvis;
    public Transform? LeftUpperLeg, LeftLowerLeg, LeftFoot;
    public Transform? RightUpperLeg, RightLowerLeg, RightFoot;

    /// <summary>The pelvis drop of the last solve (negative when lowered).</summary>
    public float PelvisOffset { get; private set; }

    internal override int Order => 0;

    public override void Solve()
    {
        float w = MathUtil.Clamp01(Weight);
        if (w <= 0 || !Alive(Pelvis) || !Alive(LeftFoot) || !Alive(RightFoot)) return;
        Vector3 up = Transform.Up;
        float left = FootOffset(LeftFoot!, up);
        float right = FootOffset(RightFoot!, up);
        Vector3 leftGoal = LeftFoot!.Position + up * left;
        Vector3 rightGoal = RightFoot!.Position + up * right;

        PelvisOffset = MathF.Min(0, MathF.Min(left, right)) * w;
        Pelvis!.Position += up * PelvisOffset;

        Vector3 knee = Transform.Forward;
        if (Alive(LeftUpperLeg) && Alive(LeftLowerLeg)) TwoBoneSolver.Solve(LeftUpperLeg!, LeftLowerLeg!, LeftFoot, leftGoal, knee, w);
        if (Alive(RightUpperLeg) && Alive(RightLowerLeg)) TwoBoneSolver.Solve(RightUpperLeg!, RightLowerLeg!, RightFoot, rightGoal, knee, w);
    }

    float FootOffset(Transform foot, Vector3 up)
    {
        var physics = PhysicsWorld.Of(Engine);
        Vector3 origin = foot.Position + up * MaxStep;
        if (!physics.Raycast(origin, -up, 2 * MaxStep, GroundLayers, out var hit)) return 0;
        float wanted = Vector3.Dot(hit.Point - foot.Position, up) + FootHeight;
        return Math.Clamp(wanted, -MaxStep, MaxStep);
    }

    /// <summary>Takes the leg bones from a humanoid animator.</summary>
    public void BindTo(Animator animator)
    {
        Pelvis = animator.GetBoneTransform(HumanBodyBones.Hips);
        LeftUpperLeg = animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg);
        LeftLowerLeg = animator.GetBoneTransform(HumanBodyBones.LeftLowerLeg);
        LeftFoot = animator.GetBoneTransform(HumanBodyBones.LeftFoot);
        RightUpperLeg = animator.GetBoneTransform(HumanBodyBones.RightUpperLeg);
        RightLowerLeg = animator.GetBoneTransform(HumanBodyBones.RightLowerLeg);
        RightFoot = animator.GetBoneTransform(HumanBodyBones.RightFoot);
    }
}
