namespace Engine.Core;

/// <summary>Where an element keeps its slot in one <see cref="EnabledSet{T}"/>: a field of its own, 0 while it is no member.</summary>
internal delegate ref int SlotOf<in T>(T item);

/// <summary>
/// The enabled members of something (components with a per-frame hook, animators, sound sources, renderers,
/// cameras, lights, canvases, buttons): each element keeps its own slot, so adding and removing cost the same
/// however many there are. Adds wait and are joined at the start of the next pass, in the order they came;
/// a remove blanks the slot, and the holes are closed at the start of the next pass, keeping the order. So a
/// pass never walks a list that changes under it: it asks for <see cref="BeginPass"/> and skips blank entries
/// (members removed during the pass). Passes over one set do not nest.
/// </summary>
public sealed class EnabledSet<T> : IEnumerable<T> where T : class
{
    // Slot values: 0 no member, i + 1 at _items[i], -(p + 1) at _pending[p].
    private readonly SlotOf<T> _slot;
    private T?[] _items = new T?[8];
    private int _count;
    private T?[] _pending = new T?[8];
    private int _pendingCount;
    private int _holes;

    internal EnabledSet(SlotOf<T> slot) => _slot = slot;

    /// <summary>Grows with every add and remove that changed the membership: an index built over the members knows whether it is still right.</summary>
    internal int Version { get; private set; }

    /// <summary>Members now, those waiting to join included.</summary>
    public int Count => _count - _holes + _pendingCount - _pendingHoles;
    private int _pendingHoles;

    public bool Contains(T item) => _slot(item) != 0;

    /// <summary>Adds <paramref name="item"/> (it joins at the start of the next pass); adding a member again changes nothing.</summary>
    public void Add(T item)
    {
        ref int slot = ref _slot(item);
        if (slot != 0) return;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = item;
        slot = -_pendingCount;
        Version++;
    }

    /// <summary>Removes <paramref name="item"/> at once; removing what is no member changes nothing.</summary>
    public void Remove(T item)
    {
        ref int slot = ref _slot(item);
        if (slot > 0) { _items[slot - 1] = null; _holes++; }
        else if (slot < 0) { _pending[-slot - 1] = null; _pendingHoles++; }
        else return;
        slot = 0;
        Version++;
    }

    /// <summary>
    /// Adds every member, those waiting to join included, to <paramref name="into"/> without touching the set:
    /// safe from inside a pass over it (a query made from a callback of that pass).
    /// </summary>
    internal void CopyMembers(List<T> into)
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } item) into.Add(item);
        for (int p = 0; p < _pendingCount; p++) if (_pending[p] is { } item) into.Add(item);
    }

    /// <summary>Closes the holes and joins the waiting members; the span holds the members for this pass, in order.</summary>
    public ReadOnlySpan<T?> BeginPass()
    {
        if (_holes > 0) Compact();
        if (_pendingCount > 0) Join();
        return new ReadOnlySpan<T?>(_items, 0, _count);
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            if (kept != i)
            {
                _items[kept] = item;
                _slot(item) = kept + 1;
            }
            kept++;
        }
        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }

    private void Join()
    {
        if (_count + _pendingCount > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _pendingCount));
        for (int p = 0; p < _pendingCount; p++)
        {
            var item = _pending[p];
            if (item == null) continue;
            _items[_count++] = item;
            _slot(item) = _count;
        }
        Array.Clear(_pending, 0, _pendingCount);
        _pendingCount = 0;
        _pendingHoles = 0;
    }

    /// <summary>
    /// Sorts the members stably by <paramref name="before"/> (true when the first belongs before the second), as a
    /// pass begins: an insertion sort, cheap on a set that is nearly always in order already.
    /// </summary>
    public ReadOnlySpan<T?> BeginSortedPass(Func<T, T, bool> before)
    {
        BeginPass();
        bool moved = false;
        for (int i = 1; i < _count; i++)
        {
            var item = _items[i]!;
            int j = i;
            while (j > 0 && before(item, _items[j - 1]!)) { _items[j] = _items[j - 1]; j--; }
            if (j == i) continue;
            _items[j] = item;
            moved = true;
        }
        if (moved) for (int i = 0; i < _count; i++) _slot(_items[i]!) = i + 1;
        return new ReadOnlySpan<T?>(_items, 0, _count);
    }

    /// <summary>The members in pass order (a pass is begun): for tests and tools; per-frame code walks <see cref="BeginPass"/>.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        BeginPass();
        for (int i = 0; i < _count; i++) if (_items[i] is { } item) yield return item;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
