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

    public Component Owner { get; }

    /// <summary>The iterator the routine was started with.</summary>
    public IEnumerator Body { get; }

    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Routine? Awaited;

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
