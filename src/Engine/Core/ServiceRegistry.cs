namespace Engine.Core;

/// <summary>
/// A world's services by type: what the modules installed (physics, the asset library, the audio back end,
/// a module's own manager, ...). One service per type; a lookup is an array read, cheap enough for per-frame code.
/// </summary>
public sealed class ServiceRegistry
{
    private static int _nextSlot;
    private object?[] _slots = new object?[16];
    private readonly List<Type> _types = new();

    /// <summary>One process-wide slot number per service type, taken on first use.</summary>
    private static class SlotOf<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _nextSlot) - 1;
    }

    /// <summary>Adds <paramref name="service"/> under the type <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">The world already has a <typeparamref name="T"/>.</exception>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        int slot = SlotOf<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        if (_slots[slot] != null) throw new InvalidOperationException($"This world already has a {typeof(T).Name}.");
        _slots[slot] = service;
        _types.Add(typeof(T));
        return service;
    }

    /// <summary>The <typeparamref name="T"/> of this world.</summary>
    /// <exception cref="InvalidOperationException">No module installed one.</exception>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"This world has no {typeof(T).Name}: install the module that provides it.");

    /// <summary>The <typeparamref name="T"/> of this world, or null when no module installed one.</summary>
    public T? Find<T>() where T : class
    {
        int slot = SlotOf<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    /// <summary>The types registered, in the order they were added.</summary>
    public IReadOnlyList<Type> Types => _types;
}
