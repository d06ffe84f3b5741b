namespace Vorlix.Engine;

/// <summary>Hands an already checked address to the player's browser or store app.</summary>
public interface IUrlLauncher
{
    /// <summary>False when no program could be started for it.</summary>
    bool Launch(Uri address);
}
