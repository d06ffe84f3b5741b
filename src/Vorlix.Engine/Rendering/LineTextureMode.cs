namespace Vorlix.Engine;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats every line width along the line.</summary>
    Tile,
    /// <summary>The texture spans the whole line once, each segment getting an equal share.</summary>
    DistributePerSegment,
    /// <summary>The texture repeats once per segment.</summary>
    RepeatPerSegment,
}
