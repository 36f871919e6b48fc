namespace StickRace.Game.Profile;

/// <summary>What reading the save file gave: the record, or what is wrong with the file.</summary>
public readonly record struct SaveFileContent(Data? Record, string? Problem)
{
    public static SaveFileContent Of(Data record) => new(record, null);

    public static SaveFileContent Damaged(string problem) => new(null, problem);
}
