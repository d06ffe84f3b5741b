namespace Vorlix.Engine;

/// <summary>What the game asks of the program that hosts it; the host reads it after each frame.</summary>
public sealed class Application
{
    public static Application Of(GameEngine engine) => engine.GetService(_ => new Application());

    /// <summary>True once the game asked to close; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
