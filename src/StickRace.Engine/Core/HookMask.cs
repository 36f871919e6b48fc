/*
 * Uses reflection to find which per-frame, trigger and contact hooks a component type overrides,
 * and returns them as combined flags. The result is kept in a static cache by type, so the
 * reflection cost is not paid on every query.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StickRace.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    /// <summary>
    /// Each value is its own bit, so hooks combine without clashing: Frame with Contact is 17.
    /// </summary>
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    Trigger = 8,
    Contact = 16,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Concurrent first calls may compute a type twice, harmlessly, as the result depends only on
    /// the type.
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
        // The three trigger hooks share one flag, so overriding any one sets it.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)))
        {
            mask |= HookMask.Trigger;
        }
        if (Overrides(type, nameof(Component.OnContactBegin)))
        {
            mask |= HookMask.Contact;
        }
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        // Hooks are protected internal, hence NonPublic. An override inherited from an
        // intermediate base class counts too, since its declaring type is not Component.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
