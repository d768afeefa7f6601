/*
 * Finds by reflection which hooks a component type overrides, as bit flags cached per type so the
 * reflection is not repeated for each instance. A cache miss runs Compute, which tests the hooks
 * through Overrides and combines their bits: overriding Update and Start gives 1 | 16 = 17.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Uprise.Engine;

/// <summary>Which frame hooks a component type overrides, so the frame loop visits only those that need it.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    AppEvents = 8,
    Start = 16,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();
    private static readonly Type[] s_flag = [typeof(bool)];

    public static HookMask Of(Type type) => s_cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, "Update", Type.EmptyTypes))
        {
            mask |= HookMask.Update;
        }

        if (Overrides(type, "LateUpdate", Type.EmptyTypes))
        {
            mask |= HookMask.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate", Type.EmptyTypes))
        {
            mask |= HookMask.FixedUpdate;
        }

        if (Overrides(type, "Start", Type.EmptyTypes))
        {
            mask |= HookMask.Start;
        }

        // The three app hooks share one bit, so overriding any of them sets it.
        if (Overrides(type, "OnApplicationFocus", s_flag) || Overrides(type, "OnApplicationPause", s_flag) || Overrides(type, "OnApplicationQuit", Type.EmptyTypes))
        {
            mask |= HookMask.AppEvents;
        }

        return mask;
    }

    // Looked up by signature: a component may declare an overload (Update(float), say) beside the hook.
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // Climbs through base classes so inherited overrides count, stopping before Component,
        // whose own empty hooks would otherwise match.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, parameters);
            // An override's base definition leads back to Component; a method that merely hides
            // the hook with "new" does not.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
