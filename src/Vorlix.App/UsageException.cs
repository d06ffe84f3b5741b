namespace Vorlix.App;

/// <summary>A command line that cannot be run as given: one line for the player, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
