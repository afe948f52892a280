namespace Bannerfall.Engine.Tests.Audio;

public class VoiceRankingTests
{
    // Keys by listing order; which items (named by their listing place) end up heard, and in what order.
    [Theory]
    [InlineData(new[] { 3f, 1f, 2f, 0f }, 2, new[] { 1, 3 })]
    [InlineData(new[] { 1f, 5f, 1f, 1f, 0f }, 3, new[] { 0, 2, 4 })]          // of three on the cut-off key, the first two listed
    [InlineData(new[] { 2f, float.NaN, 1f }, 1, new[] { 1 })]                 // not a number counts as the lowest
    [InlineData(new[] { 4f, 4f, 4f, 4f }, 2, new[] { 0, 1 })]
    [InlineData(new[] { 1f, 2f }, 2, new[] { 0, 1 })]                          // none dropped: nothing moves
    public void The_lowest_keys_are_put_first_in_their_listing_order(float[] keys, int take, int[] heard)
    {
        var items = Enumerable.Range(0, keys.Length).ToArray();
        var k = (float[])keys.Clone();
        VoiceRanking.TakeLowest(k, items, keys.Length, take, new float[keys.Length]);
        Assert.Equal(heard, items[..take]);
        Assert.Equal(Enumerable.Range(0, keys.Length), items.Order());
        for (int i = 0; i < items.Length; i++)
            Assert.Equal(float.IsNaN(keys[items[i]]) ? float.NegativeInfinity : keys[items[i]], k[i]);
    }

    [Fact]
    public void Random_lists_with_many_equal_keys_match_a_stable_sort()
    {
        var random = new Random(7);
        for (int round = 0; round < 500; round++)
        {
            int count = random.Next(2, 300), take = random.Next(1, count);
            var keys = new float[count];
            for (int i = 0; i < count; i++) keys[i] = random.Next(0, round % 3 == 0 ? 4 : 50) * 0.5f;
            var expected = Enumerable.Range(0, count).OrderBy(i => keys[i]).ThenBy(i => i).Take(take).Order();
            var items = Enumerable.Range(0, count).ToArray();
            VoiceRanking.TakeLowest((float[])keys.Clone(), items, count, take, new float[count]);
            Assert.Equal(expected, items[..take]);
        }
    }
}
