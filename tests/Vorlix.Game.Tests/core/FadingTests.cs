/*
 * Drives Fading through a CanvasGroup and checks its alpha, its blocking of touches and its end
 * event, frame by frame. The constructor leaves the fading object inactive so that its fields can
 * be set first; Start then switches it on and runs one frame. Frame counts assume 60 a second, and
 * a fade at speed 1 takes one second. A fade-out runs from alpha 1 to 0 and a fade-in from 0 to 1.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

public sealed class FadingTests : IDisposable
{
    readonly TestEngine _s = new();
    readonly CanvasGroup _fader;
    readonly Fading _fading;
    /// <summary>
    /// Holds the alpha at each end event, so one comparison checks both how often a fade ended and
    /// where.
    /// </summary>
    readonly List<float> _endAlphas = new();

    public FadingTests()
    {
        _s.Add<GameManager>("game manager");
        var go = _s.Engine.CreateInactiveObject("fading");
        _fading = go.AddComponent<Fading>();
        _fader = _s.Add<CanvasGroup>("fader", go);
        _fading.Fader = _fader;
        _fading.OnFadeEnd.AddListener(() => _endAlphas.Add(_fader.Alpha));
    }

    public void Dispose() => _s.Dispose();

    void Step(int frames) => _s.Step(frames);

    /// <summary>
    /// The flag must be set before activation, since the component acts on it when it starts. The
    /// frame run here counts towards the totals in the tests.
    /// </summary>
    void Start(bool fadeOutOnLoad = false)
    {
        _fading.FadeOutOnLoad = fadeOutOnLoad;
        _fading.GameObject.SetActive(true);
        Step(1);
    }

    [Fact]
    public void Fade_out_on_load_covers_holds_a_second_clears_over_a_second_then_lets_touches_through()
    {
        Start(fadeOutOnLoad: true);
        Assert.Equal(1f, _fader.Alpha);
        Assert.True(_fader.BlocksRaycasts);

        // Frame 60 ends the one-second hold with the cover still full. Another 31 frames reach
        // about half alpha, and 32 more make 122, just past the two seconds in all.
        Step(59);
        Assert.Equal(1f, _fader.Alpha);
        Step(31);
        Assert.InRange(_fader.Alpha, 0.45f, 0.55f);
        Assert.Empty(_endAlphas);

        Step(32);
        Assert.Equal(new[] { 0f }, _endAlphas);
        Assert.False(_fader.BlocksRaycasts);
        Assert.True(_fader.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_fade_out_on_load_the_level_starts_clear_of_any_fade()
    {
        // A value at which no fade starts or ends, so any write to the alpha would show.
        _fader.Alpha = 0.25f;
        Start();
        Step(200);
        Assert.Equal(0.25f, _fader.Alpha);
        Assert.Empty(_endAlphas);
    }

    [Fact]
    public void A_fade_in_ends_covered_with_touches_let_through()
    {
        Start();
        // Speed 2 takes half a second, 30 frames; the test steps 31. The alpha drops to 0 within
        // the call, before any frame runs.
        _fading.DoFading(FadingMode.FadeIn, 2f, 0f);
        Assert.Equal(0f, _fader.Alpha);
        Step(31);
        Assert.Equal(new[] { 1f }, _endAlphas);
        Assert.False(_fader.BlocksRaycasts);
    }

    [Fact]
    public void A_fade_replaced_mid_way_never_fires_its_end_event()
    {
        Start();
        _fading.DoFading(FadingMode.FadeOut, 1f, 0f);
        Step(30);
        Assert.InRange(_fader.Alpha, 0.4f, 0.6f);

        _fading.DoFading(FadingMode.FadeIn, 1f, 0f);
        // The new fade begins at its own starting alpha and does not continue from the half-clear
        // value.
        Assert.Equal(0f, _fader.Alpha);
        // Twice the length of the fade, so a late end event from the replaced one would appear in
        // the list.
        Step(120);
        Assert.Equal(new[] { 1f }, _endAlphas);
    }

    [Fact]
    public void A_paused_game_holds_both_the_wait_and_the_alpha()
    {
        Start();
        _fading.DoFading(FadingMode.FadeOut, 1f, 0.5f);
        _s.Engine.Time.TimeScale = 0f;
        // Unpaused, these frames would cover the half-second wait and the whole fade, 90 frames
        // together.
        Step(120);
        Assert.Equal(1f, _fader.Alpha);

        _s.Engine.Time.TimeScale = 1f;
        // Half of these frames finish the wait and the other half fade, which leaves the alpha
        // near 0.5.
        Step(60);
        Assert.InRange(_fader.Alpha, 0.45f, 0.55f);
        _s.Engine.Time.TimeScale = 0f;
        float held = _fader.Alpha;
        Step(120);
        Assert.Equal(held, _fader.Alpha);
        Assert.Empty(_endAlphas);
    }

    [Fact]
    public void Speed_zero_never_ends_until_another_fade_replaces_it()
    {
        Start();
        _fading.DoFading(FadingMode.FadeOut, 0f, 0f);
        Step(600);
        Assert.Equal(1f, _fader.Alpha);
        Assert.True(_fader.BlocksRaycasts);
        Assert.Empty(_endAlphas);

        var call = _s.Add<FadeCall>("call");
        call.Mode = FadingMode.FadeOut;
        // At speed 4 the fade needs a quarter of a second, 15 frames, and so ends within the 20
        // stepped.
        call.Speed = 4f;
        call.wait = 0f;
        call.Fade();
        Step(20);
        Assert.Equal(new[] { 0f }, _endAlphas);
    }

    [Fact]
    public void Switching_the_fading_object_off_stops_the_fade_where_it_stands()
    {
        Start();
        _fading.DoFading(FadingMode.FadeOut, 1f, 0f);
        Step(30);
        _fading.GameObject.SetActive(false);
        // Read before the object is switched on again, so the comparison shows that reactivation
        // does not resume the fade. Touches stay blocked because the fade never reached its end.
        float stood = _fader.Alpha;
        _fading.GameObject.SetActive(true);
        Step(120);
        Assert.Equal(stood, _fader.Alpha);
        Assert.True(_fader.BlocksRaycasts);
        Assert.Empty(_endAlphas);
    }
}
