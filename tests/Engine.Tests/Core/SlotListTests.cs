/*
 * Drives SlotList through short scripts of adds, removals, inserts, sorts and compactions, then
 * checks the order, the count and the place stored in each item. The list keeps that place in the
 * item itself, through the ref accessor passed to its constructor.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SlotListTests
{
    private sealed class Item(string name)
    {
        /// <summary>
        /// Written by the list, not the test: zero means no place, otherwise it is the index plus
        /// one.
        /// </summary>
        public int Slot;
        public readonly string Name = name;
    }

    /// <summary>
    /// Each step: "+x" adds, "-x" removes, "^x@i" inserts before place i, "c" compacts, "s" sorts by name; the list then
    /// reads as <paramref name="expected"/>.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c -b", "a c")]
    [InlineData("+a +b +c -b c +d", "a c d")]
    [InlineData("+a +b +c -a -c +a", "b a")]
    [InlineData("+a +a +b -b -b", "a")]
    [InlineData("+a +b -a ^c@0 c", "c b")]
    [InlineData("+a +b +c -b c ^d@1 -a c", "d c")]
    [InlineData("+d +a +c +b -a s -c +a", "b d a")]
    [InlineData("+a +b +c +d -c ^e@1 -d c +f -a c", "e b f")]
    public void Adding_removing_and_compacting_keep_the_order_and_every_place(string steps, string expected)
    {
        var items = new Dictionary<string, Item>();
        var list = new SlotList<Item>(static item => ref item.Slot);
        // One name is always the same Item, so "+a +a" adds one object twice and the list must
        // hold it once.
        Item Get(string name) => items.TryGetValue(name, out var item) ? item : items[name] = new Item(name);
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case '+': list.Add(Get(step[1..])); break;
                case '-': list.Remove(Get(step[1..])); break;
                // For "^e@1" with a and b at the front, e lands between them; removing a later
                // leaves "e b f".
                case '^': list.Insert(int.Parse(step[(step.IndexOf('@') + 1)..]), Get(step[1..step.IndexOf('@')])); break;
                case 's': list.Sort(static (x, y) => string.CompareOrdinal(x.Name, y.Name)); break;
                default: list.Compact(); break;
            }
        }

        var walked = new List<string>();
        // Span also counts places emptied by a removal, which read as null and are skipped.
        for (var i = 0; i < list.Span; i++)
            if (list[i] is { } item) walked.Add(item.Name);
        Assert.Equal(expected, string.Join(' ', walked));
        Assert.Equal(walked.Count, list.Count);
        Assert.Equal(expected, string.Join(' ', list.Compacted().Select(i => i.Name)));
        foreach (var item in items.Values)
        {
            Assert.Equal(walked.Contains(item.Name), list.Contains(item));
            // Runs after Compacted, so the stored places must match the list once its gaps are
            // closed.
            if (item.Slot != 0) Assert.Same(item, list[item.Slot - 1]);
        }
    }
}
