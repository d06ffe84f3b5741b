namespace Vorlix.Engine;

/// <summary>Shape of one limb piece of the procedural humanoid.</summary>
public enum HumanoidPartShape { Box, Sphere }
