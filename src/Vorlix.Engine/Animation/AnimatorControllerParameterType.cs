namespace Vorlix.Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
