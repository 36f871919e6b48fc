using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace StickRace.Engine.Core;

/// <summary>
/// Call-by-name messages to the components of an object; method look-ups are cached per type and name. A message to a
/// method without parameters (most clip events: a footstep on every stride of every runner) allocates nothing. Names
/// can come from outside (the Android side's reports), so names that find no method are remembered only up to a bound.
/// </summary>
public sealed class MessageDispatcher
{
    /// <summary>How many (type, name) pairs without a method are remembered; past it, such names are looked up each time.</summary>
    internal const int MaxRememberedMisses = 1024;

    private static readonly ConcurrentDictionary<(Type, string), Receiver> Methods = new();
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
        // A snapshot, so a receiver that adds or removes components does not disturb the walk; rented, not made.
        var count = target.Components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                components[i] = target.Components[i];
            }
            for (var i = 0; i < count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed)
                {
                    continue;
                }
                var receiver = Find(component.GetType(), method);
                if (receiver is null)
                {
                    continue;
                }
                called++;
                try
                {
                    receiver.Call(component, argument);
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
        }
        finally
        {
            Array.Clear(components, 0, count);
            ArrayPool<Component>.Shared.Return(components);
        }
        return called;
    }

    /// <summary>(type, name) pairs remembered as having no method.</summary>
    internal static int RememberedMisses => Misses.Count;

    private static Receiver? Find(Type type, string name)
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
        var found = Receiver.Find(type, name);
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

    /// <summary>One public method that can take a message: called through a delegate when it has no parameter.</summary>
    private sealed class Receiver
    {
        private readonly MethodInfo _method;
        private readonly Type? _parameter;
        private readonly Action<Component>? _direct;

        private Receiver(MethodInfo method)
        {
            _method = method;
            var parameters = method.GetParameters();
            _parameter = parameters.Length == 0 ? null : parameters[0].ParameterType;
            if (_parameter is null && method.ReturnType == typeof(void) && method.DeclaringType is { } owner && typeof(Component).IsAssignableFrom(owner))
            {
                _direct = (Action<Component>)typeof(Receiver).GetMethod(nameof(Direct), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(owner).Invoke(null, [method])!;
            }
        }

        public void Call(Component component, object? argument)
        {
            if (_direct is not null)
            {
                _direct(component);
            }
            else
            {
                _method.Invoke(component, _parameter is null ? null : [ConvertArgument(argument, _parameter)]);
            }
        }

        private static Action<Component> Direct<T>(MethodInfo method) where T : Component
        {
            var call = method.CreateDelegate<Action<T>>();
            return component => call((T)component);
        }

        public static Receiver? Find(Type type, string name) => Lookup(type, name) is { } method ? new Receiver(method) : null;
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
