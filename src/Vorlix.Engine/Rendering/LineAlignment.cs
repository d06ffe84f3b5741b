namespace Vorlix.Engine;

public enum LineAlignment
{
    /// <summary>The ribbon turns to face the camera.</summary>
    View,
    /// <summary>The ribbon lies across its object's Z axis (turn the object 90° about X to lay it on the ground).</summary>
    TransformZ,
}
