using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    // which of two spans with the same bottom comes first decides how close tops merge, so a
    // column's spans must come out in exactly the order the list sort gives, ties included
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(40)]
    public void A_columns_spans_are_ordered_as_the_list_sort_orders_them_ties_included(int count)
    {
        var random = new Random(count);
        for (int trial = 0; trial < 500; trial++)
        {
            var spans = new NavMeshBuilder.ColumnSpan[count];
            // few bottoms, so most columns have ties; each top tells the span apart
            for (int i = 0; i < count; i++) spans[i] = new(random.Next(3) * 0.5f, i, random.Next(2) == 0);
            var expected = spans.ToList();
            expected.Sort(static (a, b) => a.Min.CompareTo(b.Min));
            NavMeshBuilder.SortByMin(spans, count);
            Assert.Equal(expected, spans);
        }
    }
}
