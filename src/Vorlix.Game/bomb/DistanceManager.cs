using System.Globalization;

/// <summary>
/// The bomb detector's beeper: while detecting it measures the distance to <see cref="target"/>
/// every frame and, when it crosses into another band, restarts the looping beep with that band's
/// volume and pitch (close beeps loudest and fastest).
/// </summary>
public class DistanceManager : Component, IUpdate
{
    public readonly record struct Band(string Log, float Volume, float Pitch);

    public static readonly Band Close = new("close", 0.8f, 3f);
    public static readonly Band Medium = new("Medium", 0.5f, 2f);
    public static readonly Band Far = new("far", 0.2f, 1f);

    public AudioClip? Detectorbeep;
    /// <summary>Nothing here reads it.</summary>
    public List<string> frequencyImages = new();
    public Transform? target;
    public bool CanDetect;
    /// <summary>Metres: below this the beep is in the close band.</summary>
    public int MinimunPos = 10;
    /// <summary>Metres: the upper end of the medium band; beyond it is the far band.</summary>
    public int MediumPos = 20;
    [NonSerialized] public AudioSource? Audio;
    public bool close;
    public bool medium;
    public bool far;

    protected override void Start()
    {
        Audio = GetComponent<AudioSource>();
        if (Audio == null)
        {
            Log.Warning($"DistanceManager \"{Name}\": no AudioSource on its object, so the detector is silent", GameObject);
            return;
        }
        Audio.Clip = Detectorbeep;
    }

    public void canDetect(bool b)
    {
        CanDetect = b;
        Audio?.Play();
    }

    public void stop()
    {
        Audio?.Pause();
        CanDetect = false;
    }

    public void Update()
    {
        if (CanDetect) distanceChecker();
    }

    public void distanceChecker()
    {
        if (!Alive(target)) return;
        float d = Vector3.Distance(target!.Position, Transform.Position);
        float min = MinimunPos, mid = MediumPos;
        if (d < min)
        {
            if (close) return;
            Apply(Close, d);
            (far, close, medium) = (false, true, false);
        }
        else if (d > min && d < mid)
        {
            if (medium) return;
            Apply(Medium, d);
            (far, close, medium) = (false, false, true);
        }
        else if (d > mid)
        {
            if (far) return;
            Apply(Far, d);
            (close, medium, far) = (false, false, true);
        }
    }

    /// <summary>The band playing now, if any.</summary>
    public Band? CurrentBand => close ? Close : medium ? Medium : far ? Far : null;

    void Apply(Band band, float d)
    {
        if (Audio != null)
        {
            // the mixer takes looping when a voice starts, so it is set just before
            Audio.Loop = true;
            Audio.Play();
            Audio.Volume = band.Volume;
            Audio.Pitch = band.Pitch;
        }
        Log.Info(band.Log + " " + d.ToString(CultureInfo.InvariantCulture));
    }
}
