/// <summary>
/// Holds the player's coin count as one serializable integer, stored exactly as given, with no
/// range check.
/// </summary>
[Serializable]
public class PlayerData
{
    public int PlayerCoins;

    public PlayerData(int Coins)
    {
        PlayerCoins = Coins;
    }
}
