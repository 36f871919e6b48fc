namespace StickRace.Engine.Timing;

/// <summary>
/// The game clock between two frames (<see cref="GameClock.Capture"/>): game and real time so far, frames begun,
/// game time not yet taken by a physics step, and the time scale. Waits and steps count from these, so two clocks
/// that agree on them run on alike.
/// </summary>
public readonly record struct ClockState(double Elapsed, double FixedTime, double RealElapsed, long FrameCount, double PhysicsAccumulator, float TimeScale);
