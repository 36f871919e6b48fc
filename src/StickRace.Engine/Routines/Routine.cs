using System.Collections;
using StickRace.Engine.Core;

namespace StickRace.Engine.Routines;

/// <summary>A running timed routine: a C# iterator owned by the component that started it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Stack.Push(body);
    }

    /// <summary>The component that started the routine; it stops when the component is destroyed.</summary>
    public Component Owner { get; }

    /// <summary>The iterator the routine was started with.</summary>
    public IEnumerator Body { get; }

    /// <summary>Still running: neither finished nor stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Routine? Awaited;

    /// <inheritdoc/>
    public override string ToString() => $"routine {Body.GetType().Name} of {Owner}";
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    OtherRoutine,
}
