namespace Vorlix.Engine;

/// <summary>
/// How big one scene or prefab file may grow once its prefab instances are expanded. Far above
/// any level (the city is a few thousand objects, a character some twenty bones deep), and low
/// enough that a runaway file is refused with a message instead of stalling the load.
/// </summary>
public static class ContentLimits
{
    /// <summary>Objects in one file, prefab instances expanded.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>Parents above any object.</summary>
    public const int MaxDepth = 256;
}
