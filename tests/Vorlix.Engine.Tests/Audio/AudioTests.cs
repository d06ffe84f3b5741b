/*
 * Checks the built-in clips, the mixer's volumes and the life of a source's voices without a sound
 * device. Tests cast the mixer's backend to SilentAudioBackend and read two views of it: Voices
 * holds what is sounding now, History the latest plays with the volume each started at. Voices end
 * only as the engine steps, so plays made without a step between them overlap. Two tests also
 * count allocated bytes, and warm up whatever is made on first use before they start counting.
 */
namespace Vorlix.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void Clips_made_ahead_on_workers_are_the_ones_asked_for_each_made_once()
    {
        AudioClip.MakeBuiltInsAhead();
        var asked = new AudioClip[8];
        // Each index writes its own slot, so no lock is needed, and the loop returns only when all
        // eight requests have finished.
        Parallel.For(0, asked.Length, i => asked[i] = AudioClip.Named("missionMusic"));
        Assert.All(asked, c => Assert.Same(asked[0], c));
        Assert.Same(asked[0], AudioClip.Named("missionMusic"));
        Assert.Throws<ArgumentException>(() => AudioClip.Named("nope"));
    }

    [Fact]
    public void Built_in_clips_are_synthesized_and_audible()
    {
        foreach (var name in AudioClip.BuiltInNames)
        {
            var c = AudioClip.Named(name);
            Assert.True(c.Length > 0.02f, name);
            // The loudest sample must be clearly above silence yet within full scale; the name
            // passed above tells which clip failed its length check.
            float peak = c.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
        }
        Assert.Throws<ArgumentException>(() => AudioClip.Named("nope"));
        // the chime rises: more zero crossings per second at its end than at its start
        var chime = AudioClip.Named("complete").Samples;
        // Counts sign changes between neighbouring samples, with zero taken as positive: -1, 0, 1
        // gives one crossing.
        static int Crossings(ReadOnlySpan<float> s) { int n = 0; for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++; return n; }
        // Both windows are 4000 samples long, so their counts compare directly as pitch. The later
        // one starts at 22050, half a second in at 44100 Hz, and the clip must reach sample 26050
        // or the slice throws.
        Assert.True(Crossings(chime.AsSpan(44100 * 5 / 10, 4000)) > Crossings(chime.AsSpan(200, 4000)));
    }

    [Fact]
    public void Music_and_effects_volumes_apply_with_the_master_volume_and_never_change_it()
    {
        using var t = new TestEngine();
        var mixer = AudioMixer.Of(t.Engine);
        var backend = (SilentAudioBackend)mixer.Backend;
        var music = t.Engine.CreateObject("music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = AudioClip.Named("complete");
        music.Loop = true;
        // Both sources play the same clip, so names can't tell their voices apart. The Volume
        // helper goes by key order instead, which holds only while this Play comes before the
        // effect's.
        music.Play();
        var effect = t.Engine.CreateObject("speaker").AddComponent<AudioSource>();
        effect.Clip = AudioClip.Named("complete");
        effect.Play();
        // music started first
        float Volume(AudioSource s) => backend.Voices.OrderBy(v => v.Key).ElementAt(s == music ? 0 : 1).Value.Volume;

        mixer.MusicVolume = 0.5f;
        mixer.EffectsVolume = 0.25f;
        Assert.Equal((0.5f, 0.25f), (Volume(music), Volume(effect)));
        mixer.MasterVolume = 0f;                         // the sound switch
        // A voice's volume is the product of its channel and the master, so zero master silences
        // both without touching the channel settings.
        Assert.Equal((0f, 0f), (Volume(music), Volume(effect)));
        mixer.MusicVolume = 1f;
        Assert.Equal(0f, mixer.MasterVolume);
        mixer.MasterVolume = 1f;
        // The music volume set while muted takes effect now, and the effects channel still has its
        // 0.25.
        Assert.Equal((1f, 0.25f), (Volume(music), Volume(effect)));
    }

    [Fact]
    public void Source_plays_overlaps_pauses_and_ends_through_the_backend()
    {
        using var t = new TestEngine();
        var mixer = AudioMixer.Of(t.Engine);
        var backend = (SilentAudioBackend)mixer.Backend;
        var src = t.Engine.CreateObject("speaker").AddComponent<AudioSource>();
        src.Clip = AudioClip.Named("complete");
        src.Volume = 0.5f;
        mixer.MasterVolume = 0.5f;

        src.Play();
        src.PlayOneShot(AudioClip.Named("click"));
        src.PlayOneShot(AudioClip.Named("click"), 0.5f);
        Assert.Equal(3, backend.Voices.Count);
        // Source 0.5 times master 0.5 gives 0.25; the second one-shot's own 0.5 halves that to
        // 0.125.
        Assert.Equal(0.25f, backend.History[0].Volume);
        Assert.Equal(0.125f, backend.History[2].Volume);
        Assert.True(src.IsPlaying);

        src.Pause();
        Assert.False(src.IsPlaying);
        t.Step(120);
        Assert.Single(backend.Voices);                   // the clicks ended; the paused chime waits
        src.UnPause();
        Assert.True(src.IsPlaying);
        t.Step(60);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Voices);

        src.Play();
        src.Play();                                      // restarts, never doubles
        Assert.Single(backend.Voices);
        mixer.MasterVolume = 0f;
        // A master change must reach a voice that is already playing, not just later plays.
        Assert.Equal(0f, backend.Voices.Values.Single().Volume);
        src.GameObject.SetActive(false);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void One_shots_sounding_together_in_a_new_engine_allocate_nothing()
    {
        using var t = new TestEngine();
        var feet = t.Engine.CreateObject("feet").AddComponent<AudioSource>();
        var step = AudioClip.Named("click");
        feet.PlayOneShot(step);                          // the clip's own first use
        // The counter covers this thread alone, so work on other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) feet.PlayOneShot(step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up play and eight measured ones, with no step between them in which any could
        // end.
        Assert.Equal(9, ((SilentAudioBackend)AudioMixer.Of(t.Engine).Backend).Voices.Count);
    }

    [Fact]
    public void Reused_one_shot_voices_leave_the_main_clip_alone_and_the_history_keeps_the_latest_plays()
    {
        using var t = new TestEngine();
        var backend = (SilentAudioBackend)AudioMixer.Of(t.Engine).Backend;
        var src = t.Engine.CreateObject("speaker").AddComponent<AudioSource>();
        src.Clip = AudioClip.Named("complete");
        src.Loop = true;
        src.Play();
        var click = AudioClip.Named("click");
        // Enough plays to push the looping clip's entry out of the history.
        for (int i = 0; i < SilentAudioBackend.HistoryLimit + 40; i++)
        {
            src.PlayOneShot(click, i % 2 == 0 ? 0.5f : 1f);
            t.Step(20);                                  // each click ends before the next
        }
        Assert.True(src.IsPlaying);
        Assert.Single(backend.Voices);                   // every click ended
        src.PlayOneShot(click);
        Assert.Equal(2, backend.Voices.Count);
        // The loop's clip, the limit plus 40 clicks and the last click make 42 plays more than the
        // history holds.
        Assert.Equal(SilentAudioBackend.HistoryLimit, backend.History.Count);
        Assert.Equal(("click", 1f), (backend.History[^1].Clip, backend.History[^1].Volume));
        // Indexing from the end and enumerating must agree on which play is the newest.
        Assert.Equal(backend.History[^1], backend.History.Last());
        Assert.DoesNotContain(backend.History, p => p.Clip == "complete");   // the first play dropped out
        src.Stop();
        Assert.False(src.IsPlaying);
        // Stop ends the source's main clip and leaves its one-shot sounding.
        Assert.Equal("click", backend.Voices.Values.Single().Clip);
    }

    [Fact]
    public void A_source_prepared_with_its_level_starts_its_first_sound_in_play_without_allocating()
    {
        using var t = new TestEngine();
        // the clip itself is made at its first use (the game makes them ahead at start-up)
        var warm = t.Engine.CreateObject("warm").AddComponent<AudioSource>();
        warm.Clip = AudioClip.Named("complete");
        warm.PlayOnAwake = false;
        ((IPrepareOnLoad)warm).PrepareOnLoad();
        // Two plays run both the first start and the restart once, on another source than the
        // measured one.
        warm.Play();
        warm.Play();
        var engine = t.Engine.CreateObject("engine").AddComponent<AudioSource>();
        engine.Clip = AudioClip.Named("complete");
        engine.Loop = true;
        engine.PlayOnAwake = false;
        ((IPrepareOnLoad)engine).PrepareOnLoad();

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(engine.IsPlaying);
        t.Step(5);
        Assert.True(engine.IsPlaying);
        engine.Play();
        Assert.Equal(0f, engine.PlaybackTime);
    }

    [Fact]
    public void Looping_music_keeps_playing_while_game_time_is_paused()
    {
        using var t = new TestEngine();
        var src = t.Engine.CreateObject("music").AddComponent<AudioSource>();
        src.Loop = true;
        src.ClipName = "music";
        src.Play();
        t.Engine.Time.TimeScale = 0;
        // 720 frames are 12 s of real time while scaled time stands still, so playback has to
        // follow the unscaled clock.
        t.Step(60 * 12);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.PlaybackTime, 3.9f, 4.1f);   // 12 s into an 8 s loop
    }
}
