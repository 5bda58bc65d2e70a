namespace Engine.Navigation;

/// <summary>
/// One spare of a kind for the whole process: a surface that goes with its level leaves its baker and grid
/// here, and the next level's first bake takes them instead of allocating its buffers anew. Those are megabytes
/// of large arrays a bake, and fresh large arrays are what calls for full collections, in the frames right after
/// a load. Taken and left on the main thread of any world; the exchange keeps two worlds from sharing one.
/// </summary>
internal static class SpareBuffers<T> where T : class, new()
{
    private static T? s_spare;

    public static T Take() => Interlocked.Exchange(ref s_spare, null) ?? new T();

    public static void Leave(T item) => Volatile.Write(ref s_spare, item);
}
