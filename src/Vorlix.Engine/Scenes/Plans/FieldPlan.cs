/*
 * Pairs a member with its value plan and its location text.
 */
namespace Vorlix.Engine;

internal readonly record struct FieldPlan(ContentMember Member, ValuePlan Value, string Prefix, string Field)
{
    public string Where => $"{Prefix}, field \"{Field}\"";
}
