namespace Vorlix.Engine;

/// <summary>
/// Yield <see cref="Here"/> from a routine to end it there while its body stays where it is:
/// starting the same body again goes on right after this yield. Steps run again and again can be
/// written as a loop that parks at the end of each run, its body kept, so a run makes nothing.
/// </summary>
public sealed class ParkRoutine
{
    public static readonly ParkRoutine Here = new();

    ParkRoutine() { }
}
