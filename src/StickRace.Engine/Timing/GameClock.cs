namespace StickRace.Engine.Timing;

/// <summary>
/// The game clock: scaled and real frame durations, the time scale and the fixed physics step.
/// Inside the physics phase <see cref="DeltaTime"/> is the fixed step, as the physics-step hooks expect.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float DefaultFixedStep = 0.02f;
    /// <summary>Longest frame the clock counts, so a stall does not turn into a burst of physics steps.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private int _holds;

    /// <summary>Multiplier of game time; 0 stops game time, physics and game-clock waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            }
            _timeScale = value;
        }
    }

    /// <summary>
    /// Holds that stop the clock whatever <see cref="TimeScale"/> says (the pause menu). They sit beside the scale
    /// rather than writing it, so code that saves and restores the scale itself (the ads layer) cannot undo a hold,
    /// and a hold cannot undo theirs: the clock runs only when every hold is released and the scale is above 0.
    /// </summary>
    public int Holds => _holds;

    /// <summary>Game time does not advance: the scale is 0 or something holds the clock.</summary>
    public bool IsStopped => _holds > 0 || _timeScale == 0;

    /// <summary>Stops the clock until the returned hold is released; each hold is released once, however often asked.</summary>
    public ClockHold Hold()
    {
        _holds++;
        return new ClockHold(this);
    }

    internal void Release() => _holds = Math.Max(0, _holds - 1);

    private float _fixedDeltaTime = DefaultFixedStep;

    /// <summary>Game time per physics step; above zero, or a frame would never run out of steps to take.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be a positive number of seconds");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Real frame durations longer than this are clamped, so a stall does not make the game jump.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scaled duration of this frame, or the fixed step while physics-step hooks run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real duration of this frame (clamped), not affected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Game time at the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>The real duration this frame was given, unclamped, exactly as passed in.</summary>
    public double RealDeltaTime { get; private set; }

    /// <summary>Real time since start (sum of unclamped real frame durations).</summary>
    public double RealElapsed { get; private set; }

    /// <summary>Number of frames begun so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics hooks are running (inside a fixed step).</summary>
    public bool InPhysicsStep { get; internal set; }

    private double _physicsAccumulator;

    /// <summary>How far game time has gone past the last physics step, as a fraction of a step (0 to 1): for drawing between steps.</summary>
    public float PhysicsStepFraction => (float)Math.Clamp(_physicsAccumulator / FixedDeltaTime, 0, 1);

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
        {
            realDelta = 0;
        }
        FrameCount++;
        RealDeltaTime = realDelta;
        RealElapsed += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = _holds > 0 ? 0f : UnscaledDeltaTime * _timeScale;
        Elapsed += FrameDeltaTime;
        _physicsAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one due physics step from the accumulator, if there is one.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A small tolerance keeps 0.02 s frames from losing a step to rounding.
        if (_physicsAccumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }
        _physicsAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    /// <summary>Where the clock stands between frames: enough to make another clock run on exactly as this one does.</summary>
    public ClockState Capture() => new(Elapsed, FixedTime, RealElapsed, FrameCount, _physicsAccumulator, _timeScale);

    /// <summary>Puts the clock where <see cref="Capture"/> found another (holds are left as they are: they belong to their owners).</summary>
    public void Restore(in ClockState state)
    {
        Elapsed = state.Elapsed;
        FixedTime = state.FixedTime;
        RealElapsed = state.RealElapsed;
        FrameCount = state.FrameCount;
        _physicsAccumulator = state.PhysicsAccumulator;
        TimeScale = state.TimeScale;
    }
}
