/*
 * Stores the heap in two parallel arrays, the children of slot i at 2i + 1 and 2i + 2; adding and
 * removing both shift entries through a hole and write the moving pair once, where it fits.
 */
namespace Engine.Navigation;

/// <summary>A binary heap of (key, value) pairs, smallest key first, kept between uses. Duplicates are the caller's to skip.</summary>
internal sealed class MinHeap
{
    private float[] _keys = new float[64];
    private int[] _values = new int[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float key, int value)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _values, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _keys[i] = _keys[parent];
            _values[i] = _values[parent];
            i = parent;
        }
        _keys[i] = key;
        _values[i] = value;
    }

    /// <summary>
    /// Requires Count above zero; the last pair refills the hole left at the root.
    /// </summary>
    public int Pop()
    {
        int top = _values[0];
        int last = --Count;
        if (last == 0) return top;
        float key = _keys[last];
        int value = _values[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            // The smaller child moves up, keeping its sibling in order. With last = 2, slot 1 has
            // no sibling: slot 2 held the pair being moved.
            if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _keys[i] = _keys[child];
            _values[i] = _values[child];
            i = child;
        }
        _keys[i] = key;
        _values[i] = value;
        return top;
    }
}
