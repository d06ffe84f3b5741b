namespace Vorlix.Engine;

/// <summary>A span of a timeline, seconds: from <see cref="Start"/> (included) to <see cref="End"/> (excluded).</summary>
public readonly record struct TimelineSpan(double Start, double End)
{
    public bool Contains(double t) => t >= Start && t < End;
}
