using StickRace.Engine.Core;

namespace StickRace.Desktop.Window;

/// <summary>A replay the window shows: the world it runs in, each frame's recorded duration, and what goes when it ends.</summary>
internal interface IReplayShow : IDisposable
{
    World World { get; }

    /// <summary>The duration to run the coming frame with: the recorded one, or <paramref name="otherwise"/> outside the recording.</summary>
    double NextDelta(double otherwise);
}
