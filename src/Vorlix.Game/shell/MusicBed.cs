/// <summary>
/// The music under a scene: the menus have one bed, the missions another. A scene that names its
/// bed switches the one music player of the run to it (the player is made on first use and kept
/// across loads, on the music channel so the settings' music volume applies); a scene that names
/// none keeps what plays. The same bed goes on playing through a load without starting over.
/// </summary>
public class MusicBed : Component
{
    public AudioClip? Clip;
    public float Volume = 0.35f;

    sealed class Player
    {
        public AudioSource? Source;
    }

    protected override void Start()
    {
        if (Clip == null) return;
        var player = Engine.GetService(static _ => new Player());
        if (!Alive(player.Source))
        {
            var go = Engine.CreateObject("Music Player");
            go.DontDestroyOnLoad();
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Channel = AudioChannel.Music;
            source.Loop = true;
            player.Source = source;
        }
        var s = player.Source;
        s.Volume = Volume;
        if (s.Clip == Clip && s.IsPlaying) return;
        s.Clip = Clip;
        s.Play();
    }

    /// <summary>The run's music player, once a bed has played (for tests and the settings).</summary>
    public static AudioSource? Current(GameEngine engine) => engine.GetService(static _ => new Player()).Source;
}
