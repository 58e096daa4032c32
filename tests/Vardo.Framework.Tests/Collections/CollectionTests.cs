/*
 * Checks the dictionary, shuffle and buffer helpers of Vardo.Framework.Collections on small
 * collections, including empty, single-element and null input.
 */
using Vardo.Framework.Collections;

namespace Vardo.Framework.Tests.Collections;

public sealed class CollectionTests
{
    [Fact]
    public void Dictionaries_give_first_entries_defaults_and_removal_by_predicate()
    {
        var dict = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["a"] = 1,
            ["b"] = 2,
            ["c"] = 3,
        };
        Assert.Equal(KeyValuePair.Create("a", 1), dict.First());
        Assert.Equal(0, dict.RemoveAll(p => p.Value > 5));
        // The result is the number of entries removed: "a" and "c" go and "b" stays.
        Assert.Equal(2, dict.RemoveAll(p => p.Value != 2));
        Assert.Equal(["b"], dict.Keys);
        Assert.Equal(7, dict.GetValue("zz", 7));
        Assert.Equal(
            "Dictionary is empty",
            Assert.Throws<InvalidOperationException>(() => new Dictionary<int, int>().First()).Message
        );
    }

    [Fact]
    public void A_shuffle_keeps_the_elements_and_follows_the_generator()
    {
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle(new Random(5));
        var again = Enumerable.Range(0, 20).ToList();
        // An equal seed must give an equal order, so the shuffle may draw on nothing but the
        // generator it is given.
        again.Shuffle(new Random(5));
        Assert.Equal(again, list);
        // Sorting brings back 0 to 19, which shows that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        var one = new List<int> { 9 };
        one.Shuffle();
        Assert.Equal([9], one);
    }

    [Fact]
    public void Buffers_grow_and_never_shrink()
    {
        int[]? array = new int[10];
        array[9] = 4;
        var same = array;
        // Room for 4 is already there, so the reference must stay the same.
        BufferUtility.CheckArrayBuffer(ref array, 4);
        Assert.Same(same, array);
        // Growing replaces the array through the ref parameter, with a length of exactly 12 and
        // the old elements copied.
        BufferUtility.CheckArrayBuffer(ref array, 12);
        Assert.Equal((12, 4), (array.Length, array[9]));

        List<int>? list = null;
        // A null list is created here, which is why it can be used straight afterwards.
        BufferUtility.CheckListBuffer(ref list, 8);
        list.Add(1);
        BufferUtility.CheckListBuffer(ref list, 64);
        Assert.Equal((64, 1), (list.Capacity, list[0]));
    }
}
