namespace Engine.Core;

/// <summary>
/// Makes the components of one kind side by side in memory. A per-frame pass calls its members in the order
/// they were made; when each component lies among its object's other allocations (the object, its transform,
/// their lists, the other components) every call is a cache miss, while components made in a run are read as
/// one stream. So a kind with a per-frame, per-step or after-frame hook is made in runs: the one asked for, then
/// spares right after it, handed out by the next requests for that kind. Runs double with the kind's use (a kind
/// made once makes no spare) up to <see cref="SpareBudgetBytes"/> of spares (what their constructors allocate
/// included), so waste stays below what the kind already uses and below the budget. The collector keeps the
/// order of what it moves, so a run stays a run when its members are promoted. Other kinds are made one by one.
/// </summary>
internal sealed class ComponentReserve
{
    internal const long SpareBudgetBytes = 64 * 1024;

    // null for a kind made one at a time
    private readonly Dictionary<Type, Kind?> _kinds = new();

    private sealed class Kind(Func<Component> make)
    {
        public readonly Func<Component> Make = make;
        public Component?[] Spares = [];
        public int Next, Count;
        public int Made;
        // bytes one instance allocated when last made: sizes the next run
        public long BytesEach = SpareBudgetBytes;
        // cleared when a constructor failed while making spares: such a kind is not made ahead of its time
        public bool InRuns = true;
    }

    public T Make<T>() where T : Component, new()
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind)) kind = Register(typeof(T), static () => new T());
        return kind == null ? new T() : (T)Take(kind);
    }

    public Component Make(Type type)
    {
        if (!_kinds.TryGetValue(type, out var kind)) kind = Register(type, () => (Component)Activator.CreateInstance(type)!);
        return kind == null ? (Component)Activator.CreateInstance(type)! : Take(kind);
    }

    /// <summary>Spares of <paramref name="type"/> made and not handed out yet.</summary>
    internal int SparesOf(Type type) => _kinds.TryGetValue(type, out var kind) && kind != null ? kind.Count - kind.Next : 0;

    private Kind? Register(Type type, Func<Component> make)
    {
        const HookSet perFrame = HookSet.Update | HookSet.FixedUpdate | HookSet.LateUpdate;
        var kind = (HookSetExtensions.For(type) & perFrame) != 0 ? new Kind(make) : null;
        _kinds[type] = kind;
        return kind;
    }

    private static Component Take(Kind kind)
    {
        if (kind.Next < kind.Count)
        {
            var spare = kind.Spares[kind.Next]!;
            kind.Spares[kind.Next++] = null;
            return spare;
        }
        int spares = kind.InRuns ? (int)Math.Min(kind.Made, SpareBudgetBytes / Math.Max(1, kind.BytesEach)) : 0;
        // the list of spares is made before the run, so that it does not sit inside it
        if (spares > kind.Spares.Length) kind.Spares = new Component?[spares];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // the one asked for comes first: a constructor that throws does so to its caller, as it always did
        var made = kind.Make();
        kind.BytesEach = GC.GetAllocatedBytesForCurrentThread() - before;
        kind.Made++;
        kind.Next = kind.Count = 0;
        try
        {
            while (kind.Count < spares)
            {
                var spare = kind.Make();
                kind.Spares[kind.Count++] = spare;
            }
        }
        catch
        {
            kind.InRuns = false;
        }
        kind.Made += kind.Count;
        return made;
    }
}
