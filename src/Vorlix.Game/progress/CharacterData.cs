/// <summary>
/// Carries the character number inside the save graph; the default game passes 0.
/// </summary>
[Serializable]
public class CharacterData
{
    public int CurrentCharacter;

    public CharacterData(int currentcharacter)
    {
        CurrentCharacter = currentcharacter;
    }
}
