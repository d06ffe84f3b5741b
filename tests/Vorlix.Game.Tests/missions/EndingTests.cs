/*
 * Runs the real Ending scene by stepping the engine by hand. A test loads the scene, steps it so
 * that the Ending component starts, then lets time or input carry it on until MainMenu is loaded.
 * xUnit builds a new instance of the class for each test, so the tests never share an engine, and
 * Dispose closes it afterwards.
 */
using Vorlix.Engine;
using Vorlix.Game.Tests.content;

namespace Vorlix.Game.Tests.missions;

/// <summary>The ending scene of the real content: thanks, photo, credits, then the main menu.</summary>
public sealed class EndingTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ending_shows_thanks_then_the_photo_then_the_credits_and_comes_back_to_the_main_menu()
    {
        _game.Load("Ending");
        _game.Step();
        var ending = _game.Find<Ending>();
        Assert.True(ending.Thanks!.ActiveSelf);
        Assert.False(ending.Photo!.ActiveSelf);
        // The waits come from the component's own fields, so retimed content still passes. The
        // extra half second carries the scene past the switch from thanks to photo.
        _game.StepSeconds(ending.ThanksSeconds + 0.5f);
        Assert.False(ending.Thanks.ActiveSelf);
        Assert.True(ending.Photo.ActiveSelf);
        _game.StepSeconds(ending.FlashSeconds + ending.PhotoSeconds);
        Assert.True(ending.Credits!.GameObject.ActiveSelf);
        Assert.False(ending.Finished);
        // Distance divided by speed is the time the credits need to scroll through. The five
        // seconds on top leave room for the load.
        Assert.True(_game.StepUntilLoaded("MainMenu", ending.CreditsDistance / ending.CreditsSpeed + 5f), "the credits never ended in the main menu");
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Skip_goes_to_the_main_menu_at_once()
    {
        _game.Load("Ending");
        _game.Step(20);
        _game.Press("Skip");
        Assert.True(_game.StepUntilLoaded("MainMenu", 3f), "skip did not reach the main menu");
    }

    [Fact]
    public void The_back_key_goes_to_the_main_menu_too()
    {
        _game.Load("Ending");
        _game.Step(20);
        // Fetched before the tap, because Finished is read from this reference once the scene is
        // already on its way out.
        var ending = _game.Find<Ending>();
        _game.Input.Tap(InputLayer.Back);
        _game.Step(3);
        Assert.True(ending.Finished);
        Assert.True(_game.StepUntilLoaded("MainMenu", 3f), "back did not reach the main menu");
    }
}
