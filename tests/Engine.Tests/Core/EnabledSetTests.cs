/*
 * Checks the ordered set that passes iterate over while members come and go. The set keeps each
 * member's position in the member itself, through the ref accessor given in NewSet. Removal during
 * a pass leaves a null in the span, additions wait, and the next BeginPass closes the holes. Pass
 * turns one whole pass into a string, so order and blanks can be compared at a glance.
 */
namespace Engine.Tests.Core;

public class EnabledSetTests
{
    private sealed class Item(string name)
    {
        public readonly string Name = name;
        public int Slot;
        public override string ToString() => Name;
    }

    private static EnabledSet<Item> NewSet() => new(static i => ref i.Slot);

    private static string Pass(EnabledSet<Item> set)
    {
        var names = new List<string>();
        foreach (var i in set.BeginPass()) names.Add(i?.Name ?? "_");
        return string.Join(" ", names);
    }

    [Fact]
    public void RemovesAndAdds_KeepTheOrder_AndSlotsStayRightAfterEveryCompaction()
    {
        var set = NewSet();
        var items = Enumerable.Range(0, 6).Select(i => new Item("i" + i)).ToArray();
        foreach (var i in items) set.Add(i);
        set.Add(items[2]);                                   // adding a member again changes nothing
        Assert.Equal("i0 i1 i2 i3 i4 i5", Pass(set));

        set.Remove(items[1]);
        set.Remove(items[4]);
        Assert.Equal(4, set.Count);
        Assert.Equal("i0 i2 i3 i5", Pass(set));             // holes closed, order kept

        // After the compaction moved them, each item must still remove itself and nothing else.
        set.Remove(items[3]);
        set.Add(items[1]);                                   // back in: joins at the end
        Assert.Equal("i0 i2 i5 i1", Pass(set));
        set.Remove(items[5]);
        Assert.Equal("i0 i2 i1", Pass(set));
        Assert.False(set.Contains(items[5]));
        Assert.True(set.Contains(items[1]));
    }

    [Fact]
    public void DuringAPass_AddsWaitForTheNext_AndRemovesLeaveBlanks()
    {
        var set = NewSet();
        Item a = new("a"), b = new("b"), c = new("c"), late = new("late");
        set.Add(a); set.Add(b); set.Add(c);
        var pass = set.BeginPass();
        set.Add(late);
        set.Remove(b);
        set.Remove(late);                                    // removed before it ever joined
        set.Add(late);
        // The span taken before the changes keeps its length: late is not in it, and b's place is
        // null. Count already follows the changes and gives 3 for a, c and late.
        Assert.Equal(3, pass.Length);
        Assert.Null(pass[1]);
        Assert.Equal(3, set.Count);
        Assert.Equal("a c late", Pass(set));
    }
}
