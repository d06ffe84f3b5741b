/// <summary>The player variants; the value indexes every per-variant list.</summary>
public enum Player
{
    /// <summary>The character on foot.</summary>
    human = 0,
    /// <summary>The truck.</summary>
    rescue = 1,
}
