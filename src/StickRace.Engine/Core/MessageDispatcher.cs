using System.Collections.Concurrent;
using System.Reflection;

namespace StickRace.Engine.Core;

/// <summary>
/// Call-by-name messages to the components of an object; method look-ups are cached per type and name. Names can come
/// from outside (the Android side's reports), so names that find no method are remembered only up to a bound.
/// </summary>
public sealed class MessageDispatcher
{
    /// <summary>How many (type, name) pairs without a method are remembered; past it, such names are looked up each time.</summary>
    internal const int MaxRememberedMisses = 1024;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private static readonly ConcurrentDictionary<(Type, string), bool> Misses = new();
    private readonly World _world;

    internal MessageDispatcher(World world) => _world = world;

    internal int Send(SceneObject target, string method, object? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return 0;
        }
        var called = 0;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var info = Find(component.GetType(), method);
            if (info is null)
            {
                continue;
            }
            called++;
            try
            {
                var parameters = info.GetParameters();
                info.Invoke(component, parameters.Length == 0 ? null : [ConvertArgument(argument, parameters[0].ParameterType)]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                _world.Log.Error($"message {method} to {component.GetType().Name} on '{target.Name}' failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
            catch (Exception e)
            {
                _world.Log.Error($"message {method} to {component.GetType().Name} on '{target.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
        return called;
    }

    /// <summary>(type, name) pairs remembered as having no method.</summary>
    internal static int RememberedMisses => Misses.Count;

    private static MethodInfo? Find(Type type, string name)
    {
        var key = (type, name);
        if (Methods.TryGetValue(key, out var known))
        {
            return known;
        }
        if (Misses.ContainsKey(key))
        {
            return null;
        }
        var found = Lookup(type, name);
        if (found is not null)
        {
            // Bounded by the public methods of the component types there are.
            Methods.TryAdd(key, found);
        }
        else if (Misses.Count < MaxRememberedMisses)
        {
            Misses.TryAdd(key, true);
        }
        return found;
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        // Prefer a method with no parameter or one; others cannot receive a message.
        MethodInfo? best = null;
        foreach (var info in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (info.Name != name || info.IsGenericMethodDefinition)
            {
                continue;
            }
            var count = info.GetParameters().Length;
            if (count > 1)
            {
                continue;
            }
            if (best is null || count > best.GetParameters().Length)
            {
                best = info;
            }
        }
        return best;
    }

    private static object? ConvertArgument(object? argument, Type target)
    {
        if (argument is null)
        {
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }
        if (target.IsInstanceOfType(argument))
        {
            return argument;
        }
        return Convert.ChangeType(argument, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
