/*
 * Runs FifoSet beside a plain Queue that receives the same adds and takes, so the queue supplies
 * the expected order. Items are compared by reference, which shows that the very same instances
 * come back.
 */
using Kelvor.Engine.Collections;

namespace Kelvor.Engine.Tests.Core;

public class FifoSetTests
{
    private sealed class Item(int n)
    {
        public int N { get; } = n;
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(40, 3)]   // grows past its first size while the front has moved on
    [InlineData(100, 17)]
    public void Oldest_first_through_wrap_and_growth_and_each_item_held_once(int count, int takenEarly)
    {
        var set = new FifoSet<Item>();
        var items = new List<Item>();
        for (int i = 0; i < count; i++) items.Add(new Item(i));
        var expected = new Queue<Item>();
        // Adding and taking a few items first moves the front off its starting place, so the later
        // adds begin from there.
        for (int i = 0; i < takenEarly; i++) { set.Add(items[i]); expected.Enqueue(items[i]); }
        for (int i = 0; i < takenEarly; i++) { Assert.True(set.TryTake(out var t)); Assert.Same(expected.Dequeue(), t); }
        for (int i = 0; i < count; i++) { Assert.True(set.Add(items[i])); expected.Enqueue(items[i]); }
        // This item is still held, so the add is refused and the count stays as it was.
        Assert.False(set.Add(items[count / 2]));
        Assert.Equal(count, set.Count);
        Assert.Same(items[0], set[0]);
        Assert.Equal(expected.ToArray(), set.ToArray());
        Assert.True(set.Contains(items[count - 1]));
        // Membership has to end with the take, or the final re-add would be refused.
        while (expected.Count > 0) { Assert.True(set.TryTake(out var t)); Assert.Same(expected.Dequeue(), t); Assert.False(set.Contains(t)); }
        Assert.False(set.TryTake(out _));
        // one taken can be added again
        Assert.True(set.Add(items[0]));
    }
}
