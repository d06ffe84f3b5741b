namespace Vorlix.Game.Bots;

/// <summary>A bot could not do what its route asked.</summary>
public sealed class BotStuckException(string message) : Exception(message);
