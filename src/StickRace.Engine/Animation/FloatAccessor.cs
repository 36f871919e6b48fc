/*
 * Turns a dotted member path into a compiled getter and setter for one number. For is the way in:
 * it looks the type and path up in a shared cache and runs Compile on a miss. Compile resolves the
 * path member by member and refuses one that does not end in a supported type or cannot be
 * written. It then builds a plain chain of reads for the getter, and lets the recursive Write
 * build the setter.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace StickRace.Engine.Animation;

/// <summary>
/// Reads and writes one number inside an object by a member path such as "localPosition.x" or "color.a",
/// compiled once per type and path. Value-type members on the way (a Vector3, a colour struct) are copied
/// out, changed and written back, so the path works through properties as well as fields.
/// </summary>
internal sealed class FloatAccessor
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
        // Threads that miss together may each compile, but all of them receive the one stored
        // result.
        var (accessor, problem) = Cache.GetOrAdd((type, path), static key => Compile(key.Item1, key.Item2));
        error = problem;
        return accessor;
    }

    private static (FloatAccessor?, string?) Compile(Type type, string path)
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
        // Split returns at least one part even for an empty path, so a last member exists here.
        if (!CanWrite(members[^1]))
        {
            return (null, $"'{path}' on {type.Name} cannot be written");
        }
        // A struct on the way is changed as a copy, so its member must accept the copy back. A
        // class member needs no setter, because the object it refers to is changed in place.
        for (var i = 0; i < members.Count - 1; i++)
        {
            if (MemberType(members[i]).IsValueType && !CanWrite(members[i]))
            {
                return (null, $"'{members[i].Name}' on {type.Name} holds a value that cannot be written back");
            }
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // The delegates take a plain object, so passing one of an unrelated type throws
        // InvalidCastException at this cast.
        var root = Expression.Convert(target, type);

        Expression read = root;
        foreach (var member in members)
        {
            read = Expression.MakeMemberAccess(read, member);
        }
        var get = Expression.Lambda<Func<object, float>>(ToFloat(read), target).Compile();

        var variables = new List<ParameterExpression>();
        // Write must run before the block is built, because it fills the variables list that the
        // block declares.
        var body = Write(root, members, 0, FromFloat(value, current), variables);
        var set = Expression.Lambda<Action<object, float>>(Expression.Block(variables, body), target, value).Compile();
        return (new FloatAccessor(get, set), null);
    }

    /// <summary>Assigns <paramref name="value"/> at members[index..] under <paramref name="owner"/>, writing value types back.</summary>
    private static Expression Write(Expression owner, List<MemberInfo> members, int index, Expression value, List<ParameterExpression> variables)
    {
        var access = Expression.MakeMemberAccess(owner, members[index]);
        if (index == members.Count - 1)
        {
            return Expression.Assign(access, value);
        }
        var type = MemberType(members[index]);
        // A reference type needs no copy: the next assignment goes straight through it to the
        // shared object.
        if (!type.IsValueType)
        {
            return Write(access, members, index + 1, value, variables);
        }
        var copy = Expression.Variable(type);
        variables.Add(copy);
        // For "localPosition.x" with a struct position this runs as copy = owner.localPosition,
        // copy.x = value, owner.localPosition = copy. Nested structs are stored back from the
        // innermost outwards.
        return Expression.Block(
            Expression.Assign(copy, access),
            Write(copy, members, index + 1, value, variables),
            Expression.Assign(Expression.MakeMemberAccess(owner, members[index]), copy));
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

    private static Expression ToFloat(Expression e) =>
        e.Type == typeof(bool) ? Expression.Condition(e, Expression.Constant(1f), Expression.Constant(0f)) : Expression.Convert(e, typeof(float));

    private static Expression FromFloat(Expression value, Type type)
    {
        if (type == typeof(float))
        {
            return value;
        }
        if (type == typeof(bool))
        {
            // The cut at 0.5 makes a straight curve from 0 to 1 switch the flag at its midpoint.
            return Expression.GreaterThanOrEqual(value, Expression.Constant(0.5f));
        }
        if (type == typeof(int))
        {
            // Converting alone would cut 2.9 down to 2; rounding first gives 3. Exact halves go to
            // the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
            var round = typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!;
            return Expression.Convert(Expression.Call(round, value), typeof(int));
        }
        // Only double gets this far, as Compile has already refused other types.
        return Expression.Convert(value, type);
    }
}
