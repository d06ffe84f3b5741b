namespace Vorlix.Game.Bots;

/// <summary>
/// A bot's way through one level: it starts once the level's activity has switched on and
/// settled, and ends where the result panel is due. A step that does not happen throws
/// <see cref="BotStuckException"/> (through <see cref="Bot.Require"/>) with the reason.
/// </summary>
public sealed record LevelRoute(int Level, string Title, Action<Bot> Play);
