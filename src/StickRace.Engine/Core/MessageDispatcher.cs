using System.Collections.Concurrent;
using System.Reflection;

namespace StickRace.Engine.Core;

/// <summary>Call-by-name messages to the components of an object; method look-ups are cached per type and name.</summary>
public sealed class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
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
            var info = Methods.GetOrAdd((component.GetType(), method), static key => Lookup(key.Item1, key.Item2));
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
