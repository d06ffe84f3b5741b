/*
 * Checks StableOrder.By against LINQ's OrderBy, whose sort is stable, on empty, sorted, reversed
 * and repeated keys.
 */
namespace Vorlix.Engine.Tests.Core;

public class StableOrderTests
{
    [Theory]
    [InlineData(new double[] { })]
    [InlineData(new double[] { 3, 1, 2, 1, 0, 3, 1 })]
    [InlineData(new double[] { 0, 1, 2, 2, 5 })]
    [InlineData(new double[] { 5, 4, 3, 2, 1, 0 })]
    public void Sorts_by_key_keeping_equal_keys_in_their_order_as_OrderBy_does(double[] keys)
    {
        // The index makes ties visible: the three keys of 1 must come out as 1, 3, 5.
        var items = keys.Select((k, i) => (Key: k, Index: i)).ToList();
        Assert.Equal(items.OrderBy(x => x.Key).ToArray(), StableOrder.By(items, x => x.Key));
    }

    [Fact]
    public void A_long_list_out_of_order_sorts_the_same()
    {
        // Gives 50 different keys, each occurring 20 times, far from sorted.
        var items = Enumerable.Range(0, 1000).Select(i => (Key: (double)((i * 37) % 50), Index: i)).ToArray();
        Assert.Equal(items.OrderBy(x => x.Key).ToArray(), StableOrder.By(items, x => x.Key));
    }
}
