/// <summary>What one row of the settings screen changes.</summary>
public enum SettingKind
{
    MusicVolume,
    EffectsVolume,
    MouseSensitivity,
    InvertY,
    MouseLook,
    CameraReturn,
    CameraShake,
    UsageStatistics,
    TextSize,
    Display,
    Key,
}
