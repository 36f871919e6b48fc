/*
 * Works out by reflection which hook methods a component type overrides, and packs the answer into
 * bit flags. Of looks the type up in a static cache and runs Compute on a miss, which asks
 * Overrides about one hook at a time.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StickRace.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    TriggerEnter = 8,
    Contact = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    /// <summary>
    /// Combines the three trigger bits: 8 + 32 + 64 = 104, so a bitwise test against it is non-zero
    /// when at least one is set.
    /// </summary>
    Trigger = TriggerEnter | TriggerStay | TriggerExit,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Racing threads may both run Compute for a type; the results are equal, since the mask
    /// depends on the type alone.
    /// </summary>
    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnFrame)))
        {
            mask |= HookMask.Frame;
        }
        if (Overrides(type, nameof(Component.OnAfterFrame)))
        {
            mask |= HookMask.AfterFrame;
        }
        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= HookMask.PhysicsStep;
        }
        if (Overrides(type, nameof(Component.OnTriggerEnter)))
        {
            mask |= HookMask.TriggerEnter;
        }
        if (Overrides(type, nameof(Component.OnTriggerStay)))
        {
            mask |= HookMask.TriggerStay;
        }
        if (Overrides(type, nameof(Component.OnTriggerExit)))
        {
            mask |= HookMask.TriggerExit;
        }
        if (Overrides(type, nameof(Component.OnContactBegin)))
        {
            mask |= HookMask.Contact;
        }
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        // The lookup finds the most derived method, so an override inherited from an intermediate
        // base class counts too. Overloads of a hook name with other parameters would make it
        // throw AmbiguousMatchException.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
