using StickRace.Game.Replays;

namespace StickRace.Server.Tests.Support;

/// <summary>Replays changed as a cheat would change them: read, edited, and written whole again, checksum and all.</summary>
internal static class ReplayEdits
{
    /// <summary>The claimed finish a second faster.</summary>
    public static byte[] TimeEdited(byte[] replay) => Edit(replay, file => file.With(finish: file.Finish with { Time = file.Finish.Time - 1f }));

    /// <summary>
    /// The steering changed: the autopilot's taken out and a drag to the left put in. (In a race on autoplay the
    /// player's pointer steers nothing, so the inputs alone can be changed at will and still prove the same time.)
    /// </summary>
    public static byte[] SteeringChanged(byte[] replay) => Edit(replay, file =>
    {
        var from = file.FrameCount / 3;
        var before = file.Inputs.Last(i => i.Frame <= from);
        var after = file.Inputs.Last(i => i.Frame <= from + 60);
        List<ReplayInput> inputs =
        [
            .. file.Inputs.Where(i => i.Frame < from || i.Frame > from + 60),
            before with { Frame = from, PointerDown = true, PointerPosition = new(900, 700) },
            before with { Frame = from + 30, PointerDown = true, PointerPosition = new(100, 700) },
            after with { Frame = from + 60 },
        ];
        return file.With(inputs: [.. inputs.OrderBy(i => i.Frame)], settings: file.Settings with { Autoplay = false });
    });

    /// <summary>The replay of the same race on a level file that differs from the server's.</summary>
    public static byte[] OtherLevelFile(byte[] replay) => Edit(replay, file =>
    {
        var hash = file.LevelFileHash.ToArray();
        hash[0] ^= 0xFF;
        return file.With(levelFileHash: hash);
    });

    /// <summary>The same race said to come from another build of the game.</summary>
    public static byte[] OtherBuild(byte[] replay) => Edit(replay, file => file.With(gameVersion: "1.0.0+0000000000000000000000000000000000000000"));

    /// <summary>The same race with its runner taken out, as a game without a player key records it.</summary>
    public static byte[] NoRunner(byte[] replay) => Edit(replay, file => file.With(noRunner: true));

    private static byte[] Edit(byte[] replay, Func<ReplayFile, ReplayFile> edit) =>
        ReplayWriter.ToBytes(edit(ReplayReader.Read(replay, "the recorded replay")));

    private static ReplayFile With(
        this ReplayFile file, ReplayFinish? finish = null, IReadOnlyList<ReplayInput>? inputs = null, byte[]? levelFileHash = null,
        ReplaySettings? settings = null, string? gameVersion = null, bool noRunner = false) => new()
    {
        GameVersion = gameVersion ?? file.GameVersion,
        SceneName = file.SceneName,
        LevelFileHash = levelFileHash ?? file.LevelFileHash,
        Start = file.Start,
        Settings = settings ?? file.Settings,
        Record = file.Record,
        FrameCount = file.FrameCount,
        Inputs = inputs ?? file.Inputs,
        States = file.States,
        Samples = file.Samples,
        Finish = finish ?? file.Finish,
        RunnerKey = noRunner ? null : file.RunnerKey,
    };
}
