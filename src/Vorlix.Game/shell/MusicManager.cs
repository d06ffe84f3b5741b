/// <summary>
/// Plays the menus' click sound and the two result sounds. Kept across scene loads; every scene
/// that holds one adds another kept copy, and <see cref="instance"/> follows the copy that woke last.
/// </summary>
public class MusicManager : Component
{
    public static MusicManager? instance;

    public AudioClip? Onclick;
    public AudioClip? OnComplete;
    public AudioClip? OnFailed;
    public AudioSource? Audio;

    protected override void Awake()
    {
        instance = this;
        Audio = GetComponent<AudioSource>();
    }

    protected override void Start() => GameObject.DontDestroyOnLoad();

    public void onbtnClick() => PlayOnce(Onclick);

    public void onComplete() => PlayOnce(OnComplete);

    public void onFailed() => PlayOnce(OnFailed);

    void PlayOnce(AudioClip? clip)
    {
        if (Alive(Audio) && clip != null) Audio.PlayOneShot(clip);
    }
}
