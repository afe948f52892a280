/*
 * Tests the Build and Pop pair of NearestFirst, which keeps an array of keys and an array of items
 * in step so that index 0 holds the smallest key. Build orders the first count entries, and Pop
 * lowers count through its ref argument.
 */
using Bannerfall.Game.Combat;
using Xunit;

namespace Bannerfall.Game.Tests.Combat;

public class NearestFirstTests
{
    [Theory]
    [InlineData(new float[] { })]
    [InlineData(new float[] { 4f })]
    [InlineData(new float[] { 3f, 1f, 2f })]
    [InlineData(new float[] { 5f, 5f, 1f, 5f, 0f, 9f, 1f })]
    [InlineData(new float[] { 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0f, -1f })]
    public void PopsComeOutSmallestFirstWithTheirItems(float[] keys)
    {
        var k = (float[])keys.Clone();
        var items = Enumerable.Range(0, keys.Length).ToArray();
        int count = keys.Length;
        NearestFirst.Build(k, items, count);
        var popped = new List<(float key, int item)>();
        while (count > 0)
        {
            popped.Add((k[0], items[0]));
            NearestFirst.Pop(k, items, ref count);
        }
        Assert.Equal(keys.OrderBy(x => x), popped.Select(p => p.key));
        // Items start as the indexes of the keys, so keys[item] finds the key an item came with,
        // even among repeats.
        Assert.All(popped, p => Assert.Equal(keys[p.item], p.key));
        Assert.Equal(keys.Length, popped.Select(p => p.item).Distinct().Count());
    }

    [Fact]
    public void OnlyTheCountedPartIsOrdered()
    {
        var keys = new[] { 3f, 2f, 1f, -5f };
        var items = new[] { 0, 1, 2, 3 };
        NearestFirst.Build(keys, items, 3);
        Assert.Equal(1f, keys[0]);
        Assert.Equal(2, items[0]);
        // -5 is the smallest key but lies past the count of 3, so it must not move.
        Assert.Equal(-5f, keys[3]);
    }
}
