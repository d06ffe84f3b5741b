/*
 * Pins the text of the clothes ownership keys, because values already stored are found only by
 * exactly that text.
 */
namespace Vorlix.Game.Tests.progress;

public class PrefKeysTests
{
    [Theory]
    [InlineData(0, "clothbuy0")]
    [InlineData(1, "clothbuy1")]
    [InlineData(12, "clothbuy12")]
    public void Clothes_ownership_keys_are_the_prefix_and_the_decimal_index(int index, string key) =>
        Assert.Equal(key, PrefKeys.ClothBuy(index));
}
