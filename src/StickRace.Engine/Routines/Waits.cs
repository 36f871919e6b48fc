namespace StickRace.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits for the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="Routine"/> waits until that
/// routine ends. Wait objects hold no state, so one instance can be yielded again and again.
/// </summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits seconds of game time: longer under a small time scale, for ever at scale 0.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    /// <summary>Game time to wait, in seconds (stops while the clock is held).</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    /// <summary>Real time to wait, in seconds (runs on while the clock is held).</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the frame has been drawn.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame() { }
}

/// <summary>Waits until after the next physics step.</summary>
public sealed class WaitPhysicsStep : WaitInstruction
{
    internal WaitPhysicsStep() { }
}

/// <summary>Ready-made waits.</summary>
public static class Wait
{
    /// <summary>Resumes after the frame's after-frame hooks.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
    /// <summary>Resumes after the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();

    /// <summary>Same as yielding null.</summary>
    public static object? NextFrame => null;

    /// <summary>Waits <paramref name="seconds"/> of game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
