namespace StickRace.Game.Replays;

/// <summary>A replay file that cannot be used: the message names the file and what is wrong with it.</summary>
public sealed class ReplayFormatException(string file, string problem) : Exception($"{file}: {problem}")
{
    public string File { get; } = file;

    public string Problem { get; } = problem;
}
