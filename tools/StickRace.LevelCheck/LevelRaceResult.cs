namespace StickRace.Tools.LevelCheck;

/// <summary>How one headless race of a level went: every runner's finish (null: never finished), and what went wrong.</summary>
public sealed record LevelRaceResult(
    int Level,
    int Seed,
    bool Autoplay,
    float TrackLength,
    IReadOnlyList<LevelRaceResult.Runner> Runners,
    int Revives,
    IReadOnlyList<string> StuckBots,
    IReadOnlyList<string> Errors,
    double GameSeconds)
{
    public sealed record Runner(string Name, bool IsPlayer, int Place, double? Time);

    /// <summary>Every runner crossed the finish line.</summary>
    public bool AllFinished => Runners.All(r => r.Time is not null);

    public Runner Player => Runners.First(r => r.IsPlayer);

    /// <summary>Finish times, first first.</summary>
    public double[] Times => [.. Runners.Where(r => r.Time is not null).Select(r => r.Time!.Value).Order()];
}
