/*
 * Drives the clothes shop the way a player does: tap an item to preview it, confirm to buy it,
 * select to wear it. Shop wires a CharacterCustom to buttons, texts, a material and one
 * CustomHandler per price, then steps a frame so that everything starts. Cash, ownership and the
 * worn item live in the engine's preferences, the preview only in the material's texture, and the
 * tests compare the two. Buying and wearing are separate steps.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

public class CharacterCustomTests
{
    sealed class Shop : IDisposable
    {
        public readonly TestEngine S = new();
        public readonly CharacterCustom Custom;
        public readonly CustomHandler[] Items;
        public readonly Material Material = new(Color.White, "Character");
        /// <summary>
        /// The pixels are all alike, so the tests tell textures apart by reference.
        /// </summary>
        public readonly Texture[] Textures = Enumerable.Range(0, 3).Select(i => Texture.FromPixels("cloth" + i, 1, 1, [1, 2, 3, 255])).ToArray();

        public Shop(int cash, params int[] prices)
        {
            S.Prefs.SetInt(PrefKeys.Cash, cash);
            var select = S.Add<Button>("Select");
            // The label must be a child of the button, since SelectLabel looks it up among the
            // button's children.
            S.Add<Text>("Select Label", select.GameObject);
            Custom = S.Create("Shop").AddComponent<CharacterCustom>();
            Custom.PlayerTextures = Textures;
            Custom.CharacterMaterial = Material;
            Custom.SelectBtn = select;
            Custom.ConfirmBtn = S.Add<Button>("Buy");
            Custom.PriceText = S.Add<Text>("Price");
            Custom.CashText = S.Add<Text>("Cash");
            Custom.EnoughBox = S.Create("Not Enough");
            Custom.EnoughBox.SetActive(false);
            // An item's position in the price list is its index. Beyond the three textures an item
            // gets null, which the test of an index outside the list relies on.
            Items = prices.Select((p, i) =>
            {
                var h = S.Add<CustomHandler>("Item " + i);
                (h.index, h.Price, h.PlayerTexture) = (i, p, i < Textures.Length ? Textures[i] : null);
                return h;
            }).ToArray();
            S.Step();
        }

        public string SelectLabel => Custom.SelectBtn!.GetComponentInChildren<Text>()!.text;
        public int Cash => S.Prefs.GetInt(PrefKeys.Cash);
        public bool Owns(int i) => S.Prefs.GetInt(PrefKeys.ClothBuy(i)) == 1;
        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void First_opening_owns_and_wears_item_0_and_shows_the_cash()
    {
        using var shop = new Shop(0, 0, 200);
        // Owned without any tap: the shop's start grants item 0.
        Assert.True(shop.Owns(0));
        Assert.Same(shop.Textures[0], shop.Material.MainTexture);
        Assert.Equal("0", shop.Custom.CashText!.text);
        shop.Items[0].SetClick();
        Assert.Equal("Selected", shop.SelectLabel);
        Assert.True(shop.Custom.SelectBtn!.GameObject.ActiveSelf);
        Assert.False(shop.Custom.ConfirmBtn!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(200, 200, true, 0)]      // exactly the price: bought, 0 left
    [InlineData(199, 200, false, 199)]   // one short: the box, nothing changes
    [InlineData(500, 0, true, 500)]      // a free item
    [InlineData(500, -50, false, 500)]   // a negative price is no sale
    public void Buying(int cash, int price, bool bought, int cashAfter)
    {
        using var shop = new Shop(cash, 0, price);
        shop.Items[1].SetClick();
        // The tap alone already puts the cloth on the character, before any payment.
        Assert.Same(shop.Textures[1], shop.Material.MainTexture);
        shop.Custom.ConfirnBTnPress();
        Assert.Equal(bought, shop.Owns(1));
        Assert.Equal(cashAfter, shop.Cash);
        // The box is only for a lack of cash: 199 against 200 shows it, while a price of -50 is
        // refused without it.
        Assert.Equal(!bought && price >= 0, shop.Custom.EnoughBox!.ActiveSelf);
        // A purchase does not change what is worn; the stored choice stays item 0.
        Assert.Equal(0, shop.S.Prefs.GetInt(PrefKeys.Cloth));
    }

    [Fact]
    public void An_owned_item_is_offered_to_wear_and_is_never_charged_again()
    {
        using var shop = new Shop(1000, 0, 300);
        shop.Items[0].SetClick();
        Assert.Equal("Selected", shop.SelectLabel);
        shop.Items[1].SetClick();
        shop.Custom.ConfirnBTnPress();
        // bought, not worn yet: the button offers to wear it
        Assert.Equal("Select", shop.SelectLabel);
        shop.Items[1].SetClick();
        Assert.Equal("Select", shop.SelectLabel);
        // A second confirmation of an owned item must cost nothing: 1000 - 300 = 700 stays 700.
        shop.Custom.ConfirnBTnPress();
        Assert.Equal(700, shop.Cash);
        shop.Custom.select();
        Assert.Equal("Selected", shop.SelectLabel);
        Assert.Equal(1, shop.S.Prefs.GetInt(PrefKeys.Cloth));
    }

    [Fact]
    public void The_tiles_name_say_which_item_is_worn_which_are_owned_and_the_price_of_the_rest()
    {
        using var shop = new Shop(1000, 0, 300);
        var labels = shop.Items.Select((item, i) =>
        {
            var label = shop.S.Add<Text>("Item Name " + i, item.GameObject);
            var tile = label.GameObject.AddComponent<ClothesTileLabel>();
            (tile.Label, tile.ItemName) = (label, i == 0 ? "Rescue" : "Teal Stripes");
            return label;
        }).ToArray();
        // The tiles were added after the shop's first frame and write their text during a frame,
        // so each change below needs a step before it is read.
        shop.S.Step();
        Assert.Equal(["Rescue · worn", "Teal Stripes  $300"], labels.Select(l => l.text));

        shop.Items[1].SetClick();
        shop.Custom.ConfirnBTnPress();
        shop.S.Step();
        Assert.Equal(["Rescue · worn", "Teal Stripes · owned"], labels.Select(l => l.text));

        // Wearing item 1 also turns item 0 from worn to owned, because only one item is worn at a
        // time.
        shop.Custom.select();
        shop.S.Step();
        Assert.Equal(["Rescue · owned", "Teal Stripes · worn"], labels.Select(l => l.text));
        Assert.Equal(new Color(0.949f, 0.647f, 0.086f), labels[1].Color);
    }

    [Fact]
    public void Leaving_the_screen_takes_off_a_preview_not_bought()
    {
        using var shop = new Shop(0, 0, 300);
        shop.Items[1].SetClick();
        Assert.Same(shop.Textures[1], shop.Material.MainTexture);
        // The preview was never stored, so leaving puts the texture of the worn item back.
        shop.Custom.StartBtn();
        Assert.Same(shop.Textures[0], shop.Material.MainTexture);
    }

    [Fact]
    public void An_item_outside_the_texture_list_is_ignored()
    {
        using var shop = new Shop(1000, 0, 10, 10, 10);
        // Index 3 is past the last texture, index 2. The price of 10 is well within the cash, so
        // only the index can be the reason for the refusal.
        shop.Items[3].SetClick();
        shop.Custom.ConfirnBTnPress();
        Assert.False(shop.Owns(3));
        Assert.Equal(1000, shop.Cash);
    }

    /// <summary>
    /// In the second row, adding 500 would pass int.MaxValue and wrap to a negative sum; the
    /// payment stops at the maximum instead.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    public void The_free_cash_button_pays_500_at_once_and_never_overflows(int cash, int after)
    {
        using var shop = new Shop(cash, 0);
        shop.Custom.showRewardedAd();
        Assert.Equal(after, shop.Cash);
    }
}
