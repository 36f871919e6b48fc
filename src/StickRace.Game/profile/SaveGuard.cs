using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Game.Profile;

/// <summary>
/// One world's stand on its save file for the run. When the file is there but cannot be read (or a folder is in its
/// place), saving would replace a record the game never saw: saves are refused for the rest of the run, the record
/// is kept in memory so the run's own progress still carries from level to level, and the player is told once, on
/// screen (<see cref="TakeNotice"/>) and in the log.
/// </summary>
public sealed class SaveGuard
{
    public const string RefusedNotice = "无法读取存档，本次游戏的进度不会保存";
    public const string SetAsideNotice = "存档已损坏，已另存一份，从第一关开始";

    private byte[]? _kept;
    private string? _notice;
    private bool _told;

    public static SaveGuard For(World world) => world.Services.Get(static _ => new SaveGuard());

    /// <summary>Why nothing is saved this run; null while saves go ahead.</summary>
    public string? Refusal { get; private set; }

    internal void Refuse(string reason, Data record, Log log)
    {
        Refusal = reason;
        Keep(record);
        log.Error($"{reason}; it is left as it is and progress will not be saved this run");
        Tell(RefusedNotice);
    }

    /// <summary>Keeps a copy of <paramref name="record"/> as the run's record.</summary>
    internal void Keep(Data record) => _kept = SaveFileWriter.ToCheckedBytes(record);

    /// <summary>A fresh copy of the run's record, as every load gives its own.</summary>
    internal Data Kept() => _kept is { } bytes ? SaveFileReader.Read(bytes).Record! : new Data();

    internal void Tell(string notice)
    {
        if (!_told)
        {
            _notice ??= notice;
        }
    }

    /// <summary>The message for the player, the first time it is asked for; null after that or when there is none.</summary>
    public string? TakeNotice()
    {
        if (_told || _notice is null)
        {
            return null;
        }
        _told = true;
        return _notice;
    }
}
