using System.Numerics;

namespace StickRace.Game.Replays;

/// <summary>
/// What a single-player race needs to be played again exactly (docs/replay-format.md): the build and the level it was
/// raced on, the world's state as the level began to load, the settings that change the simulation, every frame's
/// input and duration, and the local runner's path sampled at 20 Hz, which a ghost plays without physics.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The build that recorded it (<see cref="GameBuild.Version"/>); another build may simulate differently.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The level's scene name, "New Level " and its number.</summary>
    public required string SceneName { get; init; }

    /// <summary>SHA-256 of the level file the race was built from (32 bytes).</summary>
    public required byte[] LevelFileHash { get; init; }

    public required ReplayStart Start { get; init; }

    public required ReplaySettings Settings { get; init; }

    /// <summary>The save record's parts the level screens read, as they stood when the level began.</summary>
    public required ReplayRecord Record { get; init; }

    /// <summary>Frames recorded from the first frame after the level's load.</summary>
    public required int FrameCount { get; init; }

    /// <summary>The input and frame duration from each frame on which either changed (the first frame always), in frame order.</summary>
    public required IReadOnlyList<ReplayInput> Inputs { get; init; }

    /// <summary>Names of the animator states the samples refer to by index.</summary>
    public required IReadOnlyList<string> States { get; init; }

    /// <summary>The local runner from the release on, about every 0.05 s of the race clock, in time order.</summary>
    public required IReadOnlyList<ReplaySample> Samples { get; init; }

    /// <summary>The player's place and race time at the finish line; place 0 while the player had not finished.</summary>
    public required ReplayFinish Finish { get; init; }

    /// <summary>
    /// The public key of the player who ran the race (<see cref="ReplayFormat.RunnerKeySize"/> bytes), so a run is
    /// posted to the boards only by its runner; null when the recording game had no key (and in files of format 1).
    /// </summary>
    public byte[]? RunnerKey { get; init; }
}

/// <summary>Where the world stood as the level began to load: its random draws and its clock.</summary>
public readonly record struct ReplayStart(int Seed, long Draws, long LooksDraws, Engine.Timing.ClockState Clock);

/// <summary>Settings of the run that change how the race plays out.</summary>
public readonly record struct ReplaySettings(bool Autoplay, ORVType.Channel Channel);

/// <summary>The record's highest level, this level's best time (text as stored), and the player's three materials.</summary>
public readonly record struct ReplayRecord(int LastLevel, string BestTime, string Skin, string Shirt, string Short);

/// <summary>The player's place (1 = won) and race time in seconds; place 0 when the recording ended before the finish.</summary>
public readonly record struct ReplayFinish(int Place, float Time);

/// <summary>
/// The input one frame saw and the real duration it ran with: the pointer (down, position in pixels from the
/// bottom-left; its x over the screen width is the drag's share of the screen), the keys held, the screen's size and
/// whether the window had the focus.
/// </summary>
public readonly record struct ReplayInput(
    int Frame,
    double Delta,
    bool PointerDown,
    Vector2 PointerPosition,
    ulong Keys,
    int ScreenWidth,
    int ScreenHeight,
    bool HasFocus)
{
    /// <summary>The same input and duration, whatever the frame.</summary>
    public bool SameAs(in ReplayInput other) =>
        Delta.Equals(other.Delta) && PointerDown == other.PointerDown && PointerPosition.Equals(other.PointerPosition) && Keys == other.Keys
        && ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight && HasFocus == other.HasFocus;
}

/// <summary>The local runner at <see cref="Time"/> on the race clock: position, heading about the vertical, animator state and time in it.</summary>
public readonly record struct ReplaySample(float Time, Vector3 Position, float Yaw, int State, float StateTime);
