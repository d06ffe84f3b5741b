using Vorlix.Engine;

/// <summary>One clothes item's button on the character screen: its index, texture and price.</summary>
public class CustomHandler : Component
{
    public int index;
    public Texture? PlayerTexture;
    public int Price;

    public void SetClick() => CharacterCustom.instance?.SetClothes(this);
}
