using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StickRace.Engine.Animation;

/// <summary>
/// The chain an accessor runs: one typed link per member of the path, each holding delegates over the member's
/// accessor methods. Fields have no method to bind: a field of a plain struct of numbers (a vector's component) is
/// reached at its offset, and any other field goes through reflection (which boxes its value).
/// </summary>
internal sealed partial class FloatAccessor
{
    private delegate TValue Read<TOwner, TValue>(ref TOwner owner);

    private delegate void Write<TOwner, TValue>(ref TOwner owner, TValue value);

    private static readonly MethodInfo ReaderMaker = typeof(FloatAccessor).GetMethod(nameof(MakeReader), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo WriterMaker = typeof(FloatAccessor).GetMethod(nameof(MakeWriter), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The link reading and writing members[index..] under an <paramref name="owner"/>.</summary>
    private static object Chain(Type owner, List<MemberInfo> members, int index)
    {
        var member = members[index];
        var value = MemberType(member);
        var read = ReaderMaker.MakeGenericMethod(owner, value).Invoke(null, [member]);
        var write = CanWrite(member) ? WriterMaker.MakeGenericMethod(owner, value).Invoke(null, [member]) : null;
        if (index < members.Count - 1)
        {
            return Activator.CreateInstance(typeof(Inner<,>).MakeGenericType(owner, value), read, write, Chain(value, members, index + 1))!;
        }
        var leaf = value == typeof(float) ? typeof(FloatLeaf<>)
            : value == typeof(double) ? typeof(DoubleLeaf<>)
            : value == typeof(int) ? typeof(IntLeaf<>)
            : typeof(BoolLeaf<>);
        return Activator.CreateInstance(leaf.MakeGenericType(owner), read, write)!;
    }

    private static Read<TOwner, TValue> MakeReader<TOwner, TValue>(MemberInfo member)
    {
        if (member is PropertyInfo property)
        {
            // A struct's accessor takes the struct by reference; a class's takes the object.
            if (typeof(TOwner).IsValueType)
            {
                return property.GetMethod!.CreateDelegate<Read<TOwner, TValue>>();
            }
            var get = property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>();
            return (ref TOwner owner) => get(owner);
        }
        var field = (FieldInfo)member;
        if (typeof(TOwner) == field.DeclaringType && OffsetInPlainStruct(field) is { } offset)
        {
            return ReadAt<TOwner, TValue>(offset);
        }
        return (ref TOwner owner) => (TValue)field.GetValue(owner)!;
    }

    private static Write<TOwner, TValue> MakeWriter<TOwner, TValue>(MemberInfo member)
    {
        if (member is PropertyInfo property)
        {
            if (typeof(TOwner).IsValueType)
            {
                return property.SetMethod!.CreateDelegate<Write<TOwner, TValue>>();
            }
            var set = property.SetMethod!.CreateDelegate<Action<TOwner, TValue>>();
            return (ref TOwner owner, TValue value) => set(owner, value);
        }
        var field = (FieldInfo)member;
        if (typeof(TOwner) == field.DeclaringType && OffsetInPlainStruct(field) is { } offset)
        {
            return WriteAt<TOwner, TValue>(offset);
        }
        return (ref TOwner owner, TValue value) =>
        {
            // A struct is written through a box and copied back.
            object box = owner!;
            field.SetValue(box, value);
            owner = (TOwner)box;
        };
    }

    /// <summary>
    /// The byte offset of a field inside a plain struct of numbers (a vector, a colour): such a struct is laid out in
    /// memory as it is declared, so the field is reached without reflection. Null for any other field.
    /// </summary>
    private static int? OffsetInPlainStruct(FieldInfo field)
    {
        var owner = field.DeclaringType;
        if (owner is null || !owner.IsValueType || !owner.IsLayoutSequential && !owner.IsExplicitLayout || !IsPlainNumbers(owner))
        {
            return null;
        }
        return (int)Marshal.OffsetOf(owner, field.Name);
    }

    // Blittable: the same bytes in managed memory as in its declared layout.
    private static bool IsPlainNumbers(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f =>
            f.FieldType == typeof(float) || f.FieldType == typeof(double) || f.FieldType == typeof(int)
            || f.FieldType.IsValueType && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (f.FieldType.IsLayoutSequential || f.FieldType.IsExplicitLayout) && IsPlainNumbers(f.FieldType));

    private static Read<TOwner, TValue> ReadAt<TOwner, TValue>(int offset) =>
        (ref TOwner owner) => Unsafe.As<byte, TValue>(ref Unsafe.AddByteOffset(ref Unsafe.As<TOwner, byte>(ref owner), offset));

    private static Write<TOwner, TValue> WriteAt<TOwner, TValue>(int offset) =>
        (ref TOwner owner, TValue value) => Unsafe.As<byte, TValue>(ref Unsafe.AddByteOffset(ref Unsafe.As<TOwner, byte>(ref owner), offset)) = value;

    private interface IRoot
    {
        float Get(object target);

        void Set(object target, float value);
    }

    private sealed class Root<TOwner>(Link<TOwner> link) : IRoot
    {
        public float Get(object target)
        {
            var owner = (TOwner)target;
            return link.Get(ref owner);
        }

        public void Set(object target, float value)
        {
            var owner = (TOwner)target;
            link.Set(ref owner, value);
        }
    }

    private abstract class Link<TOwner>
    {
        public abstract float Get(ref TOwner owner);

        public abstract void Set(ref TOwner owner, float value);
    }

    /// <summary>A member on the way: read, changed further down, and written back when it holds a value.</summary>
    private sealed class Inner<TOwner, TValue>(Read<TOwner, TValue> read, Write<TOwner, TValue>? write, Link<TValue> next) : Link<TOwner>
    {
        public override float Get(ref TOwner owner)
        {
            var value = read(ref owner);
            return next.Get(ref value);
        }

        public override void Set(ref TOwner owner, float number)
        {
            var value = read(ref owner);
            next.Set(ref value, number);
            if (typeof(TValue).IsValueType)
            {
                write!(ref owner, value);
            }
        }
    }

    /// <summary>The number at the end of the path, one class per kind so that no value is boxed on the way.</summary>
    private sealed class FloatLeaf<TOwner>(Read<TOwner, float> read, Write<TOwner, float> write) : Link<TOwner>
    {
        public override float Get(ref TOwner owner) => read(ref owner);

        public override void Set(ref TOwner owner, float number) => write(ref owner, number);
    }

    private sealed class DoubleLeaf<TOwner>(Read<TOwner, double> read, Write<TOwner, double> write) : Link<TOwner>
    {
        public override float Get(ref TOwner owner) => (float)read(ref owner);

        public override void Set(ref TOwner owner, float number) => write(ref owner, number);
    }

    /// <summary>An int takes the number rounded.</summary>
    private sealed class IntLeaf<TOwner>(Read<TOwner, int> read, Write<TOwner, int> write) : Link<TOwner>
    {
        public override float Get(ref TOwner owner) => read(ref owner);

        public override void Set(ref TOwner owner, float number) => write(ref owner, (int)MathF.Round(number));
    }

    /// <summary>A bool reads as 0 or 1 and is on from one half.</summary>
    private sealed class BoolLeaf<TOwner>(Read<TOwner, bool> read, Write<TOwner, bool> write) : Link<TOwner>
    {
        public override float Get(ref TOwner owner) => read(ref owner) ? 1f : 0f;

        public override void Set(ref TOwner owner, float number) => write(ref owner, number >= 0.5f);
    }
}
