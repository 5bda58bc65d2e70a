/// <summary>Uniform picks from any sequence, drawn from <see cref="RandomService"/>.</summary>
public static class ExtensionMethods
{
    /// <summary>
    /// One element at a uniformly drawn index, in enumeration order. Takes exactly one draw, even for a
    /// single element. An empty sequence has nothing to give and throws (no draw is taken).
    /// </summary>
    public static T PickOne<T>(this IEnumerable<T> sequence)
    {
        var items = sequence as T[] ?? sequence.ToArray();
        if (items.Length == 0) throw new InvalidOperationException("PickOne: the sequence is empty, there is nothing to pick.");
        return items[RandomService.GetRandom(0, items.Length)];
    }

    public static bool IsEmpty<T>(this IEnumerable<T> sequence) => !sequence.Any();
}
