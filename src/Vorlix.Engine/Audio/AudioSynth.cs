namespace Vorlix.Engine;

/// <summary>The synthesized sounds: short, clean tones with soft envelopes.</summary>
static class AudioSynth
{
    public const int Rate = 44100;

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds a sine note with a little second harmonic, fast attack and exponential decay.</summary>
    static void Note(float[] buf, float start, float length, float freq, float gain, float decay, float harmonic = 0.25f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        int end = Math.Min(n, buf.Length - s0);
        // the sine is stepped by a rotation and the decay by a constant factor, in doubles: the music
        // beds are millions of samples, and a sine and an exponential per sample held up the first load
        double step = 2 * Math.PI * freq / Rate;
        double cosStep = Math.Cos(step), sinStep = Math.Sin(step), fall = Math.Exp(-(double)decay / Rate);
        double sin = 0, cos = 1, exp = 1;
        for (int i = 0; i < end; i++)
        {
            float t = i / (float)Rate;
            float attack = MathF.Min(1f, t / 0.006f);
            float release = MathF.Min(1f, (n - i) / (0.02f * Rate));
            float env = attack * release * (float)exp;
            // sin 2x = 2 sin x cos x
            float w = (float)(sin + harmonic * 2 * sin * cos);
            buf[s0 + i] += gain * env * w;
            (sin, cos) = (sin * cosStep + cos * sinStep, cos * cosStep - sin * sinStep);
            exp *= fall;
        }
    }

    public static AudioClip Click()
    {
        var b = Buffer(0.04f);
        Note(b, 0, 0.04f, 1900f, 0.5f, 140f, 0.1f);
        Note(b, 0, 0.02f, 3800f, 0.15f, 300f, 0f);
        return new AudioClip("click", Rate, b);
    }

    public static AudioClip Complete()
    {
        var b = Buffer(0.9f);
        Note(b, 0.00f, 0.30f, 523.25f, 0.35f, 7f);   // C5
        Note(b, 0.13f, 0.30f, 659.25f, 0.35f, 7f);   // E5
        Note(b, 0.26f, 0.64f, 783.99f, 0.40f, 4.5f); // G5, held
        return new AudioClip("complete", Rate, b);
    }

    public static AudioClip Fail()
    {
        var b = Buffer(0.8f);
        Note(b, 0.00f, 0.30f, 392.00f, 0.40f, 6f, 0.4f); // G4
        Note(b, 0.22f, 0.58f, 261.63f, 0.40f, 4f, 0.4f); // C4
        return new AudioClip("fail", Rate, b);
    }

    public static AudioClip Beep()
    {
        var b = Buffer(0.09f);
        Note(b, 0, 0.09f, 1320f, 0.45f, 18f, 0.3f);
        return new AudioClip("beep", Rate, b);
    }

    /// <summary>
    /// One detector beep and the pause after it, for looping: at pitch 1 it beeps a little under
    /// twice a second, and a higher pitch beeps faster and higher.
    /// </summary>
    public static AudioClip Detector()
    {
        var b = Buffer(DetectorPeriod);
        Note(b, 0, 0.08f, 1480f, 0.5f, 20f, 0.2f);
        return new AudioClip("detector", Rate, b);
    }

    /// <summary>Seconds from one detector beep to the next at pitch 1.</summary>
    public const float DetectorPeriod = 0.6f;

    /// <summary>A blast: a noise burst with a low thump under it, dying away over two seconds.</summary>
    public static AudioClip Blast()
    {
        var b = Buffer(2.2f);
        var noise = new Random(7);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // low-passed noise: the rumble darkens as it dies
            float k = 0.05f + 0.5f * MathF.Exp(-t * 6f);
            low += k * ((float)noise.NextDouble() * 2f - 1f - low);
            b[i] = 0.9f * MathF.Exp(-t * 2.2f) * low * MathF.Min(1f, t / 0.004f);
        }
        Note(b, 0, 1.2f, 55f, 0.6f, 3.5f, 0.5f);
        // soft clipping keeps the peak loud but inside the sample range
        for (int i = 0; i < b.Length; i++) b[i] = 0.95f * MathF.Tanh(b[i]);
        return new AudioClip("blast", Rate, b);
    }

    /// <summary>A wire snipped: a short bright tick with a metallic ring.</summary>
    public static AudioClip Snip()
    {
        var b = Buffer(0.12f);
        Note(b, 0, 0.03f, 4200f, 0.35f, 200f, 0f);
        Note(b, 0.005f, 0.11f, 2300f, 0.2f, 40f, 0.5f);
        return new AudioClip("snip", Rate, b);
    }

    /// <summary>Low-passed white noise added into <paramref name="buf"/> under an envelope (cutoff 0..1 per sample, gain per second of time).</summary>
    static void Noise(float[] buf, int seed, Func<float, float> cutoff, Func<float, float> gain)
    {
        var noise = new Random(seed);
        float low = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            low += cutoff(t) * ((float)noise.NextDouble() * 2f - 1f - low);
            buf[i] += gain(t) * low;
        }
    }

    /// <summary>A footstep on pavement: a soft heel thud and the scuff of the sole.</summary>
    public static AudioClip Step()
    {
        var b = Buffer(0.14f);
        Noise(b, 11, t => 0.25f, t => 0.55f * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 45f));
        Note(b, 0, 0.08f, 95f, 0.35f, 40f, 0.3f);
        return new AudioClip("step", Rate, b);
    }

    /// <summary>A step in shallow water: a bright splash that rises and dies over a third of a second.</summary>
    public static AudioClip Splash()
    {
        var b = Buffer(0.34f);
        Noise(b, 13, t => 0.35f + 0.3f * MathF.Exp(-t * 10f), t => 0.5f * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 11f));
        Note(b, 0.01f, 0.12f, 140f, 0.15f, 25f, 0.2f);
        return new AudioClip("splash", Rate, b);
    }

    /// <summary>
    /// A diesel engine's idle for looping: firing pulses on a low drone, one second long so the loop
    /// lands on a whole number of firings; a higher pitch is a faster engine.
    /// </summary>
    public static AudioClip EngineIdle()
    {
        var b = Buffer(1f);
        const float firing = 24f;
        var noise = new Random(17);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float phase = t * firing % 1f;
            float pulse = MathF.Exp(-phase * 9f);
            low += 0.08f * ((float)noise.NextDouble() * 2f - 1f - low);
            b[i] = 0.32f * pulse * (MathF.Sin(2 * MathF.PI * 48f * t) + 0.5f * MathF.Sin(2 * MathF.PI * 96f * t)) + 0.5f * pulse * low;
        }
        return new AudioClip("engine", Rate, b);
    }

    /// <summary>
    /// The missions' bed: sixteen seconds in A minor at 100 bpm, a low pulse and a sparse plucked
    /// line over held chords, quieter than the menus' so the task sounds carry over it.
    /// </summary>
    public static AudioClip MissionMusic()
    {
        const float beat = 0.6f;
        var b = Buffer(16 * beat);
        float[][] chords =
        [
            [220.00f, 261.63f, 329.63f], // Am
            [174.61f, 220.00f, 261.63f], // F
            [196.00f, 246.94f, 293.66f], // G
            [164.81f, 207.65f, 246.94f], // E
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * 4 * beat;
            foreach (var f in chords[c]) Note(b, start, 4 * beat, f * 0.5f, 0.04f, 0.4f, 0.1f);
            for (int k = 0; k < 8; k++) Note(b, start + k * beat * 0.5f, beat * 0.45f, chords[c][0] * 0.25f, k % 2 == 0 ? 0.07f : 0.035f, 14f, 0.5f);
            Note(b, start + beat, beat, chords[c][2] * 2f, 0.03f, 6f, 0.05f);
            Note(b, start + 2.5f * beat, beat, chords[c][1] * 2f, 0.025f, 6f, 0.05f);
        }
        return new AudioClip("mission music", Rate, b);
    }

    /// <summary>A quiet eight-second bed: soft chords and a slow arpeggio that loops cleanly.</summary>
    public static AudioClip Music()
    {
        const float beat = 0.5f;                    // 120 bpm, 16 beats
        var b = Buffer(16 * beat);
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], // C
            [220.00f, 261.63f, 329.63f], // Am
            [174.61f, 220.00f, 261.63f], // F
            [196.00f, 246.94f, 293.66f], // G
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * 4 * beat;
            foreach (var f in chords[c]) Note(b, start, 4 * beat, f * 0.5f, 0.05f, 0.6f, 0.15f);
            for (int k = 0; k < 4; k++) Note(b, start + k * beat, beat, chords[c][k % 3] * (k == 3 ? 2f : 1f), 0.045f, 5f, 0.1f);
        }
        return new AudioClip("music", Rate, b);
    }
}
