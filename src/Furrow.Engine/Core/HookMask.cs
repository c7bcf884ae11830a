/*
 * Finds by reflection which hook methods a component type overrides and packs them into bit flags,
 * scanning on first request and then caching by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Furrow.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the runtime only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Pause = 8,
}

internal static class HookScanner
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    /// <summary>
    /// Threads racing on a new type may each run the scan, but they get equal masks.
    /// </summary>
    public static HookMask For(Type type) => cache.GetOrAdd(type, Scan);

    static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnApplicationPause")) mask |= HookMask.Pause;
        return mask;
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // A method that hides the hook with "new" is its own base definition, so it doesn't count;
        // an override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
