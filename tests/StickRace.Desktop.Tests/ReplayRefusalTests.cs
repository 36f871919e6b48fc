/*
 * Builds a tiny replay in memory, spoils one aspect of it, writes it to a temporary folder and has
 * the real program play it headless. Each row of Refusals pairs the kind of spoiling with the
 * reason expected in the error output. The Replay helper fills in everything the kinds have in
 * common, so a row differs from a matching replay in one respect.
 */
using StickRace.Desktop.Tests.Support;
using StickRace.Engine.Timing;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Replays;

namespace StickRace.Desktop.Tests;

/// <summary>A replay this build cannot play exactly is refused in one line that says which part differs; a damaged one names its fault.</summary>
public class ReplayRefusalTests
{
    public static TheoryData<string, string> Refusals => new()
    {
        { "other build", "it was recorded by game version 0.9.0+0000000, and this is " + GameBuild.Version },
        { "other level", "it was raced on another content/levels/level-009.json than this one" },
        { "damaged", "the checksum does not match: the file is damaged" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_cannot_be_played_exactly_is_refused_in_one_line(string kind, string reason)
    {
        using var folder = new TempFolder("stickrace-refused-");
        var path = folder.File("r.rep");
        // The hash comes from the level 9 file beside the tests, so the level matches in the rows
        // that are about something else.
        var hash = ReplayCompatibility.LevelFileHash(Path.Combine(AppContext.BaseDirectory, "content"), 9);
        var bytes = ReplayWriter.ToBytes(Replay(kind == "other build" ? "0.9.0+0000000" : GameBuild.Version, kind == "other level" ? new byte[32] : hash));
        if (kind == "damaged")
        {
            // Flipping a bit after serialization leaves the stored checksum as it was computed for
            // the undamaged bytes; XOR with 0x10 changes the byte whatever its value.
            bytes[^8] ^= 0x10;
        }
        File.WriteAllBytes(path, bytes);

        var run = ProgramRunner.Run(["--headless", "--replay", path], timeoutSeconds: 60);

        Assert.Equal(1, run.ExitCode);
        // Exactly one line may start with the program's prefix; other error lines are not counted.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("StickRace: ", StringComparison.Ordinal));
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    private static ReplayFile Replay(string version, byte[] hash) => new()
    {
        GameVersion = version,
        SceneName = LevelCatalog.SceneName(9),
        LevelFileHash = hash,
        Start = new ReplayStart(1, 0, 0, new ClockState(1, 1, 1, 60, 0, 1)),
        Settings = new ReplaySettings(false, ORVType.Channel.NONE),
        Record = new ReplayRecord(9, "0", "PlayerMainMaterial", "TottalyTransparent", "TottalyTransparent"),
        Finish = new ReplayFinish(0, 0),
        FrameCount = 1,
        Inputs = [ReplayFormat.Initial],
        States = [],
        Samples = [],
    };
}
