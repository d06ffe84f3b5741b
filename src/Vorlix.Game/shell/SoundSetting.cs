/// <summary>
/// The player's sound switch: stored under <see cref="PrefKeys.Volume"/> (non-zero muted) and
/// applied through the master volume.
/// </summary>
internal static class SoundSetting
{
    public static bool IsMuted(GameEngine engine) => engine.Prefs.GetInt(PrefKeys.Volume) != 0;

    public static void Apply(GameEngine engine, bool muted) => AudioMixer.Of(engine).MasterVolume = muted ? 0f : 1f;

    public static void Set(GameEngine engine, bool muted)
    {
        engine.Prefs.SetInt(PrefKeys.Volume, muted ? 1 : 0);
        Apply(engine, muted);
    }
}
