using System.Collections.Concurrent;
using System.Reflection;

namespace StickRace.Engine.Animation;

/// <summary>
/// Reads and writes one number inside an object by a member path such as "localPosition.x" or "color.a",
/// put together once per type and path from delegates over the members' accessors (see FloatAccessor.Links.cs), with
/// no code compiled at run time. Value-type members on the way (a Vector3, a colour struct) are copied out, changed
/// and written back, so the path works through properties as well as fields.
/// </summary>
internal sealed partial class FloatAccessor
{
    /// <summary>
    /// Failures are kept with their message as well, so a bad path is searched by reflection once
    /// and not on each request.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (FloatAccessor? Accessor, string? Error)> Cache = new();

    private FloatAccessor(Func<object, float> get, Action<object, float> set)
    {
        Get = get;
        Set = set;
    }

    public Func<object, float> Get { get; }

    public Action<object, float> Set { get; }

    /// <summary>The accessor, or null with <paramref name="error"/> saying why the path does not fit the type.</summary>
    public static FloatAccessor? For(Type type, string path, out string? error)
    {
        var (accessor, problem) = Cache.GetOrAdd((type, path), static key => Build(key.Item1, key.Item2));
        error = problem;
        return accessor;
    }

    private static (FloatAccessor?, string?) Build(Type type, string path)
    {
        var members = new List<MemberInfo>();
        var current = type;
        foreach (var part in path.Split('.'))
        {
            var member = FindMember(current, part);
            if (member is null)
            {
                return (null, $"{current.Name} has no public field or property '{part}'");
            }
            members.Add(member);
            current = MemberType(member);
        }
        if (current != typeof(float) && current != typeof(double) && current != typeof(int) && current != typeof(bool))
        {
            return (null, $"'{path}' on {type.Name} is a {current.Name}, not a number");
        }
        if (!CanWrite(members[^1]))
        {
            return (null, $"'{path}' on {type.Name} cannot be written");
        }
        for (var i = 0; i < members.Count - 1; i++)
        {
            if (MemberType(members[i]).IsValueType && !CanWrite(members[i]))
            {
                return (null, $"'{members[i].Name}' on {type.Name} holds a value that cannot be written back");
            }
        }

        var root = (IRoot)Activator.CreateInstance(typeof(Root<>).MakeGenericType(type), Chain(type, members, 0))!;
        return (new FloatAccessor(root.Get, root.Set), null);
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? loose = null;
        foreach (var member in type.GetMembers(flags))
        {
            // Indexers need arguments that a path cannot give, and a property without a getter
            // would break both the read chain and the copy step.
            if (member is PropertyInfo property && (property.GetIndexParameters().Length > 0 || !property.CanRead))
            {
                continue;
            }
            if (member is not (FieldInfo or PropertyInfo))
            {
                continue;
            }
            if (member.Name == name)
            {
                return member;
            }
            // Paths match member names exactly first, then ignoring case, so a clip may write "color.a" for Color.A.
            if (loose is null && string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                // The first loose match is kept, but the search goes on since an exact match may
                // still follow.
                loose = member;
            }
        }
        return loose;
    }

    private static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo field => field.FieldType,
        PropertyInfo property => property.PropertyType,
        _ => throw new ArgumentException(member.Name),
    };

    /// <summary>
    /// Refuses readonly and const fields, and properties whose setter is missing or not public.
    /// </summary>
    private static bool CanWrite(MemberInfo member) => member switch
    {
        FieldInfo field => !field.IsInitOnly && !field.IsLiteral,
        PropertyInfo property => property.SetMethod is { IsPublic: true },
        _ => false,
    };
}
