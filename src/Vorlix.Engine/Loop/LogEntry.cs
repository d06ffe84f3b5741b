/*
 * Keeps one logged message for later reading, without the printed level prefix.
 */
namespace Vorlix.Engine;

/// <summary>
/// Context is text captured at write time, not the live object.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context);
