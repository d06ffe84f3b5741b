using System.Numerics;

namespace Vorlix.Engine;

/// <summary>What an object entry says about the object itself: name, tag, layer, switch, local placement, parent.</summary>
internal class ObjectFields
{
    public string Name = "GameObject";
    public string Tag = GameObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    /// <summary>Index of the parent entry, -1 for a root.</summary>
    public int Parent = -1;

    public void CopyFrom(ObjectFields o) =>
        (Name, Tag, Layer, Active, Position, Rotation, Scale, Parent) = (o.Name, o.Tag, o.Layer, o.Active, o.Position, o.Rotation, o.Scale, o.Parent);
}
