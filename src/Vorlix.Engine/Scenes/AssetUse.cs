/*
 * Holds an asset path, field type and place, equal only when all three match.
 */
namespace Vorlix.Engine;

internal readonly record struct AssetUse(Type FieldType, string Path, string Where);
