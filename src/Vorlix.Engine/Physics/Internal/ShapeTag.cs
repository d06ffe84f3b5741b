using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>What a Jitter shape stands for: its collider, whose layer and trigger flag filter queries and pairs.</summary>
internal sealed class ShapeTag
{
    public readonly ColliderBinding Binding;

    public ShapeTag(ColliderBinding binding) => Binding = binding;

    public Collider Collider => Binding.Collider;
    public int Layer => Binding.Collider.GameObject.Layer;
    public bool IsTrigger => Binding.IsTrigger;

    public static ShapeTag? Of(IDynamicTreeProxy? proxy) => (proxy as ITaggedShape)?.Tag;
}
