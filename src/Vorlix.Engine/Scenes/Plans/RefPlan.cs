/*
 * Turns stored indexes into an object or component of the build.
 */
namespace Vorlix.Engine;

internal sealed class RefPlan(int obj, int component) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current) => ctx.Resolve(obj, component);
}
