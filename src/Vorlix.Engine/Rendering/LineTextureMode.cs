namespace Vorlix.Engine;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats every line width along the line.</summary>
    Tile,
}
