namespace Orin;

/// <summary>The swimming ability (asset menu "Controller/Ability/Swiming").</summary>
public class Swiming : CharacterAbility
{
    public override void Move() => (m_Transform?.Engine ?? GameEngine.Current)?.Log.Info("Swiming");
}
