namespace Vorlix.Engine;

/// <summary>
/// The player's own settings: volumes, camera and mouse, interface size, window and keys. Kept in
/// the settings file beside the preferences (<see cref="SettingsStore"/>); the game's progress
/// never lives here.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>0..1, applied with the master volume (the sound switch), never written over it.</summary>
    public float MusicVolume = 0.8f;
    public float EffectsVolume = 1f;
    /// <summary>Multiplies the degrees per pixel of mouse look and drags (0.25..3).</summary>
    public float MouseSensitivity = 1f;
    public bool InvertY;
    public MouseLookMode MouseLook = MouseLookMode.HoldButton;
    /// <summary>The camera swings back behind the player after a while of walking forward.</summary>
    public bool CameraReturn = true;
    public bool CameraShake = true;
    /// <summary>Usage statistics may be sent (only ever when the build names a statistics server).</summary>
    public bool UsageStatistics = true;
    /// <summary>Interface size, one of <see cref="TextSizes"/>.</summary>
    public float TextSize = 1f;
    public bool Fullscreen = true;
    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    /// <summary>Keyboard key of each rebindable action (<see cref="KeyActions"/>); missing ones use the default.</summary>
    public Dictionary<string, Key> Keys = KeyActions.Defaults();

    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public static readonly float[] TextSizes = [0.9f, 1f, 1.1f, 1.2f];
    public static readonly (int W, int H)[] WindowSizes = [(800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080)];

    public PlayerSettings Clone()
    {
        var c = (PlayerSettings)MemberwiseClone();
        c.Keys = new Dictionary<string, Key>(Keys);
        return c;
    }
}
