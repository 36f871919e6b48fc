/*
 * Resolves a hook type name to a factory for instances of it, asking the cache first and then
 * letting Find scan the loaded assemblies, and throws with the caller's location text when nothing
 * fits.
 */
using System.Collections.Concurrent;

namespace StickRace.Engine.Animation;

/// <summary>Finds state hook types named in content files, among the loaded assemblies.</summary>
internal static class StateHookTypes
{
    private static readonly ConcurrentDictionary<string, Type> Cache = new(StringComparer.Ordinal);

    public static Func<StateHook> Factory(string typeName, string where)
    {
        // Misses are not cached: the assembly holding the type may load later.
        if (!Cache.TryGetValue(typeName, out var type))
        {
            type = Find(typeName)
                ?? throw new InvalidOperationException($"{where}: no state hook type '{typeName}' (a StateHook with a public parameterless constructor)");
            Cache[typeName] = type;
        }
        // The type is settled now but the instance is made on each call, so callers do not share a
        // hook's fields.
        return () => (StateHook)Activator.CreateInstance(type)!;
    }

    private static Type? Find(string name)
    {
        Type? byShortName = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                // Types that failed to load are null in this array; dropping them lets the rest of
                // the assembly still be searched.
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (!typeof(StateHook).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }
                // A full name wins at once, whereas a short name is returned only after all
                // assemblies were searched, the first one met being kept.
                if (type.FullName == name)
                {
                    return type;
                }
                if (type.Name == name)
                {
                    byShortName ??= type;
                }
            }
        }
        return byShortName;
    }
}
