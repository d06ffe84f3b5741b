namespace Vorlix.Engine;

/// <summary>One visible piece: its object (a child of a bone), shape and colour.</summary>
public readonly record struct HumanoidPart(GameObject Object, HumanBodyBones Bone, HumanoidPartShape Shape, Color Color);
