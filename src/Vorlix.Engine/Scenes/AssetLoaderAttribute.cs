namespace Vorlix.Engine;

/// <summary>
/// Marks a public static <c>T Load(string fullPath)</c> of an asset type <c>T</c> as its loader, used
/// when nothing was registered for <c>T</c> with <see cref="AssetStore.RegisterLoader{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AssetLoaderAttribute : Attribute;
