namespace Vorlix.Game.Bots;

/// <summary>How a bot's play of a level ended: the mission completed, or why not.</summary>
public sealed record AutoplayResult(bool Completed, string Reason)
{
    public static readonly AutoplayResult MissionComplete = new(true, "mission complete");

    public static AutoplayResult Failed(string reason) => new(false, reason);
}
