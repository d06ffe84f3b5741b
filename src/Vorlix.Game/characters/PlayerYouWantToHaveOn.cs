namespace Veld;

/// <summary>An extra variant whose player object is switched on as well.</summary>
public enum PlayerYouWantToHaveOn
{
    human = 0,
    rescue = 1,
}
