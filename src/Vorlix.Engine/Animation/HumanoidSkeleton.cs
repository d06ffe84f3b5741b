using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The reference skeleton of the procedural humanoid, 1.8 m tall, facing +Z, every bone with an
/// identity rest rotation. Taller or shorter characters are this skeleton scaled, so one clip set
/// serves them all. Legs are long enough for a 1.4 m/s walk and a 5 m/s run without the hips
/// dropping more than a hand's width.
/// </summary>
public static class HumanoidSkeleton
{
    public const float ReferenceHeight = 1.8f;
    /// <summary>Ankle height above the ground with the foot flat.</summary>
    public const float AnkleHeight = 0.08f;
    public const float UpperLegLength = 0.44f;
    public const float LowerLegLength = 0.43f;
    public const float UpperArmLength = 0.27f;
    public const float LowerArmLength = 0.24f;
    /// <summary>Height of the hips bone; the hip joints sit <see cref="HipJointDrop"/> below it.</summary>
    public const float HipsHeight = AnkleHeight + UpperLegLength + LowerLegLength + HipJointDrop;
    public const float HipJointDrop = 0.04f;
    public const float HipJointSpread = 0.11f;

    /// <summary>One bone: its parent (or null under the body root) and its rest offset from that parent.</summary>
    public readonly record struct Bone(HumanBodyBones Id, HumanBodyBones? Parent, Vector3 Offset);

    /// <summary>Bones parents first.</summary>
    public static readonly Bone[] Bones =
    [
        new(HumanBodyBones.Hips, null, new(0, HipsHeight, 0)),
        new(HumanBodyBones.LeftUpperLeg, HumanBodyBones.Hips, new(-HipJointSpread, -HipJointDrop, 0)),
        new(HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftUpperLeg, new(0, -UpperLegLength, 0)),
        new(HumanBodyBones.LeftFoot, HumanBodyBones.LeftLowerLeg, new(0, -LowerLegLength, 0)),
        new(HumanBodyBones.LeftToes, HumanBodyBones.LeftFoot, new(0, -0.06f, 0.13f)),
        new(HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips, new(HipJointSpread, -HipJointDrop, 0)),
        new(HumanBodyBones.RightLowerLeg, HumanBodyBones.RightUpperLeg, new(0, -UpperLegLength, 0)),
        new(HumanBodyBones.RightFoot, HumanBodyBones.RightLowerLeg, new(0, -LowerLegLength, 0)),
        new(HumanBodyBones.RightToes, HumanBodyBones.RightFoot, new(0, -0.06f, 0.13f)),
        new(HumanBodyBones.Spine, HumanBodyBones.Hips, new(0, 0.10f, 0)),
        new(HumanBodyBones.Chest, HumanBodyBones.Spine, new(0, 0.17f, 0)),
        new(HumanBodyBones.Neck, HumanBodyBones.Chest, new(0, 0.20f, 0)),
        new(HumanBodyBones.Head, HumanBodyBones.Neck, new(0, 0.06f, 0)),
        new(HumanBodyBones.LeftShoulder, HumanBodyBones.Chest, new(-0.07f, 0.15f, 0)),
        new(HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftShoulder, new(-0.13f, 0, 0)),
        new(HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftUpperArm, new(0, -UpperArmLength, 0)),
        new(HumanBodyBones.LeftHand, HumanBodyBones.LeftLowerArm, new(0, -LowerArmLength, 0)),
        new(HumanBodyBones.RightShoulder, HumanBodyBones.Chest, new(0.07f, 0.15f, 0)),
        new(HumanBodyBones.RightUpperArm, HumanBodyBones.RightShoulder, new(0.13f, 0, 0)),
        new(HumanBodyBones.RightLowerArm, HumanBodyBones.RightUpperArm, new(0, -UpperArmLength, 0)),
        new(HumanBodyBones.RightHand, HumanBodyBones.RightLowerArm, new(0, -LowerArmLength, 0)),
    ];
}
