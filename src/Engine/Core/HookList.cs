using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// The components that take part in one per-frame or per-step pass. Adds are queued and joined at
/// the start of the next pass; removes blank the slot, so a pass never walks a list that changes under it.
/// Membership is the whole test: the lifecycle adds a component when it becomes active and enabled (after its
/// Start) and removes it the moment it is disabled, deactivated or destroyed, so the pass touches nothing but
/// the entry and its hook, and one disabled by an earlier call of the same pass is skipped as a blank entry.
/// </summary>
internal sealed class HookList<THook> where THook : struct, IHookCall
{
    private readonly EnabledSet<Component> _set;

    public HookList(SlotOf<Component> slot) => _set = new EnabledSet<Component>(slot);

    public int Count => _set.Count;

    public void Add(Component c) => _set.Add(c);

    public void Remove(Component c) => _set.Remove(c);

    /// <summary>
    /// One pass. The hook is a type argument, so each pass is compiled with its own single virtual call. A call
    /// that throws is logged and the pass goes on with the next entry; the handler sits out here, around the
    /// whole loop, so the loop itself keeps its index and entries in registers.
    /// </summary>
    public void Run(Log log)
    {
        var items = _set.BeginPass();
        int next = 0;
        while (next < items.Length)
        {
            try { CallFrom(items, ref next); }
            catch (Exception e)
            {
                log.Exception(e, items[next]!.GetType().Name);
                next++;
            }
        }
    }

    /// <summary>Calls the hook of every entry from <paramref name="next"/> on, leaving in it the entry being called.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallFrom(ReadOnlySpan<Component?> items, ref int next)
    {
        // the unsigned test lets the compiler drop the bounds check, and keeps few values live across the call
        for (int i = next; (uint)i < (uint)items.Length; i++)
        {
            // a reference test: the object's own equality asks whether it was destroyed, and blanks are plain nulls
            var c = items[i];
            if (ReferenceEquals(c, null)) continue;
            next = i;
            default(THook).Call(c);
        }
        next = items.Length;
    }
}

/// <summary>The hook one pass calls.</summary>
internal interface IHookCall
{
    void Call(Component c);
}

internal readonly struct UpdateCall : IHookCall
{
    public void Call(Component c) => c.Update();
}

internal readonly struct FixedUpdateCall : IHookCall
{
    public void Call(Component c) => c.FixedUpdate();
}

internal readonly struct LateUpdateCall : IHookCall
{
    public void Call(Component c) => c.LateUpdate();
}
