/*
 * Checks that NearestFirst.Sort puts an array of distances in ascending order in place and moves a
 * parallel array of items along with it. The items start as the indices 0, 1, 2 and so on, so each
 * can be traced back to its distance afterwards.
 */
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Rendering;

public class NearestFirstTests
{
    [Theory]
    [InlineData(0, "random")]
    [InlineData(1, "random")]
    [InlineData(2, "reversed")]
    [InlineData(16, "random")]
    [InlineData(17, "reversed")]
    [InlineData(100, "few values")]
    [InlineData(1000, "random")]
    [InlineData(1000, "sorted")]
    [InlineData(1000, "reversed")]
    [InlineData(1000, "all equal")]
    public void Sort_orders_the_distances_and_keeps_each_item_with_its_own(int count, string shape)
    {
        var random = new Random(count);
        var distances = Enumerable.Range(0, count).Select(i => shape switch
        {
            "sorted" => i * 0.5f,
            "reversed" => (count - i) * 0.5f,
            "few values" => random.Next(4),
            "all equal" => 3f,
            _ => (float)random.NextDouble() * 100,
        }).ToArray();
        // each item names the distance it came with
        var items = Enumerable.Range(0, count).ToArray();
        var before = (float[])distances.Clone();

        NearestFirst.Sort(distances, items);

        Assert.Equal(before.Order(), distances);
        Assert.Equal(Enumerable.Range(0, count), items.Order());
        // For count 2 reversed, distances [1, 0.5] and items [0, 1] become [0.5, 1] and [1, 0],
        // and before[1] is 0.5. The order of items at equal distances is left open.
        for (int i = 0; i < count; i++) Assert.Equal(before[items[i]], distances[i]);
    }
}
