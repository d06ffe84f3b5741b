/*
 * Asks the engine's assets for the path as the field's type.
 */
namespace Vorlix.Engine;

internal sealed class AssetPlan(Type fieldType, string path) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current) => ctx.Engine.Assets.Load(fieldType, path);
}
