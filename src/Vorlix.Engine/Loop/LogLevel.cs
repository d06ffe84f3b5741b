/*
 * Grades log messages by rising severity, Info 0 to Error 2.
 */
namespace Vorlix.Engine;

public enum LogLevel { Info, Warning, Error }
