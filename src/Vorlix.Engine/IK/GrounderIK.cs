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
        float left = FootOffset(LeftFoot, up);
        float right = FootOffset(RightFoot, up);
        Vector3 leftGoal = LeftFoot.Position + up * left;
        Vector3 rightGoal = RightFoot.Position + up * right;

        PelvisOffset = MathF.Min(0, MathF.Min(left, right)) * w;
        Pelvis.Position += up * PelvisOffset;

        Vector3 knee = Transform.Forward;
        if (Alive(LeftUpperLeg) && Alive(LeftLowerLeg)) TwoBoneSolver.Solve(LeftUpperLeg, LeftLowerLeg, LeftFoot, leftGoal, knee, w);
        if (Alive(RightUpperLeg) && Alive(RightLowerLeg)) TwoBoneSolver.Solve(RightUpperLeg, RightLowerLeg, RightFoot, rightGoal, knee, w);
    }

    // how far the ground under the foot lies above or below the character's own ground plane;
    // the animation's lift of a swinging foot stays on top of it
    float FootOffset(Transform foot, Vector3 up)
    {
        var physics = PhysicsWorld.Of(Engine);
        Vector3 below = foot.Position - up * Vector3.Dot(foot.Position - Transform.Position, up);
        Vector3 origin = below + up * MaxStep;
        if (!physics.Raycast(origin, -up, 2 * MaxStep, GroundLayers, out var hit)) return 0;
        return Math.Clamp(Vector3.Dot(hit.Point - Transform.Position, up), -MaxStep, MaxStep);
    }

    protected internal override void Start()
    {
        // bones left unset come from the humanoid animator this component sits on or under
        if (Pelvis == null && (GetComponent<Animator>() ?? GetComponentInParent<Animator>()) is { } animator) BindTo(animator);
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
