/*
 * Turns a component type into flags for the lifecycle hooks it overrides: For matches the type's
 * methods against a name table under a lock and keeps the result in a static cache, and Has tests
 * the flags.
 */
using System.Reflection;

namespace Engine.Core;

/// <summary>Which lifecycle hooks a component type overrides; found once per type by reflection.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
}

internal static class HookSetExtensions
{
    private static readonly Dictionary<Type, HookSet> Cache = new();

    private static readonly (string Method, HookSet Flag)[] Table =
    {
        ("Awake", HookSet.Awake), ("OnEnable", HookSet.OnEnable), ("Start", HookSet.Start),
        ("FixedUpdate", HookSet.FixedUpdate), ("Update", HookSet.Update), ("LateUpdate", HookSet.LateUpdate),
        ("OnDisable", HookSet.OnDisable), ("OnDestroy", HookSet.OnDestroy),
    };

    public static bool Has(this HookSet set, HookSet flag) => (set & flag) != 0;

    public static HookSet For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var set)) return set;
            set = HookSet.None;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var (name, flag) in Table)
            {
                foreach (var m in type.GetMethods(flags))
                {
                    // Lets through only Component's own virtuals and their overrides; a subclass's
                    // overload or hiding method of the same name has its base definition
                    // elsewhere.
                    if (m.Name != name || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                    // GetMethods also returns inherited methods, so a hook nobody overrode still
                    // shows Component here, while an override in an intermediate base class
                    // counts.
                    if (m.DeclaringType != typeof(Component)) { set |= flag; break; }
                }
            }
            Cache[type] = set;
            return set;
        }
    }
}

