namespace Vorlix.Engine;

/// <summary>The window's size in pixels and its dots per inch; the App sets it every frame.</summary>
public sealed class Screen
{
    /// <summary>The engine's one screen (1280×720 until the App reports the window).</summary>
    public static Screen Of(GameEngine e) => e.GetService(_ => new Screen());

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96;

    /// <summary>
    /// What the window is while it is not the player's saved display choice (a start with
    /// --windowed): full screen or not, and its size; null while the window follows the settings.
    /// </summary>
    public (bool FullScreen, int Width, int Height)? DisplayOverride { get; set; }

    /// <summary>The player's interface size: every canvas draws this much larger (text size setting).</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    float _uiScale = 1f;
}
