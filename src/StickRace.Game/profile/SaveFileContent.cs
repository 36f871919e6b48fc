using StickRace.Engine.Persistence;

namespace StickRace.Game.Profile;

/// <summary>
/// What reading the save file gave: the record, or what is wrong with the file in the player's words, with the
/// reader's own detail for the log. <see cref="Status"/> tells a damaged file (set it aside) from one that cannot
/// be read at all (leave it alone) and from none.
/// </summary>
public readonly record struct SaveFileContent(Data? Record, string? Problem, DataFileStatus Status = DataFileStatus.Read, string? Detail = null)
{
    public static SaveFileContent Of(Data record) => new(record, null);

    public static SaveFileContent Damaged(string problem, string? detail = null) => new(null, problem, DataFileStatus.Unusable, detail);

    /// <summary>The problem with the detail behind it, for the log.</summary>
    public string? ProblemForLog => Detail is null ? Problem : $"{Problem}; the reader said: {Detail}";
}
