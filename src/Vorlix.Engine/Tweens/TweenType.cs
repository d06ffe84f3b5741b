namespace Vorlix.Engine;

/// <summary>What a tween of a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenType
{
    /// <summary>World position; on a UI element, its anchored position.</summary>
    Move,
    /// <summary>Local position; on a UI element, its anchored position.</summary>
    LocalMove,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>World rotation, Euler degrees.</summary>
    Rotate,
    /// <summary>Local rotation, Euler degrees.</summary>
    LocalRotate,
    /// <summary>Alpha of the canvas group on the target, else of its graphic's colour.</summary>
    Fade,
    /// <summary>Colour of the target's graphic.</summary>
    Color,
    /// <summary>A UI element's anchored position (x, y).</summary>
    AnchorPos,
    /// <summary>A UI element's size delta (x, y).</summary>
    Size,
    /// <summary>An image's fill amount.</summary>
    Fill,
}
