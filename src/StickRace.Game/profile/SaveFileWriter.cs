using System.Text;
using static StickRace.Game.Profile.NrbfRecords;

namespace StickRace.Game.Profile;

/// <summary>
/// Writes a <see cref="Data"/> record as the binary object-graph stream the game has always saved, record by record in
/// the order the reference serializer chose: header, library, the record with its texts inline, then the list, its
/// array (at the list's capacity, unused slots as null markers), and the entries, the first with its member
/// information and the later ones referring to it. A text already written is referred to again instead of repeated.
/// </summary>
public sealed class SaveFileWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly BinaryWriter _out;
    private readonly Dictionary<string, int> _stringIds;
    private int _nextId = LibraryId + 1;

    private SaveFileWriter(Stream stream, int entries)
    {
        _out = new BinaryWriter(stream, Utf8, leaveOpen: true);
        _stringIds = new Dictionary<string, int>(entries + 5, StringComparer.Ordinal);
    }

    /// <summary>The library name written into the file: the game library's full name.</summary>
    public static string LibraryName { get; } = typeof(Data).Assembly.FullName!;

    /// <summary>The list's type name as the file spells it.</summary>
    public static string ListOfEntriesTypeName { get; } = $"{ListTypeName}[[{nameof(LevelItemData)}, {LibraryName}]]";

    /// <summary>Writes <paramref name="record"/> to <paramref name="stream"/>; a record with a missing field is refused.</summary>
    public static void Write(Stream stream, Data record)
    {
        Check(record);
        var writer = new SaveFileWriter(stream, record.levelsUnlocked.Count);
        writer.WriteGraph(record);
        writer._out.Flush();
    }

    /// <summary>The whole file for <paramref name="record"/>.</summary>
    public static byte[] ToBytes(Data record)
    {
        using var memory = new MemoryStream(256);
        Write(memory, record);
        return memory.ToArray();
    }

    /// <summary>
    /// The whole file for <paramref name="record"/>, read back before it is handed out: a record whose file the
    /// game's own reader would refuse (a last level that is no number, more entries than a record holds, a file
    /// over the size a save may have) is refused here, naming why, so no save ever writes what cannot be loaded.
    /// </summary>
    public static byte[] ToCheckedBytes(Data record)
    {
        var bytes = ToBytes(record);
        if (bytes.Length > SaveFileReader.MaxFileBytes)
        {
            throw new ArgumentException($"the record to save would make a file of {bytes.Length} bytes, more than a save file can be ({SaveFileReader.MaxFileBytes})", nameof(record));
        }
        if (SaveFileReader.Read(bytes) is { Record: null } refused)
        {
            throw new ArgumentException($"the record to save would not read back: {refused.Problem}", nameof(record));
        }
        return bytes;
    }

    private void WriteGraph(Data record)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(RootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);

        _out.Write(BinaryLibrary);
        _out.Write(LibraryId);
        _out.Write(LibraryName);

        var list = record.levelsUnlocked;

        _out.Write(ClassWithMembersAndTypes);
        WriteClassInfo(RootId, nameof(Data),
            nameof(Data.username), nameof(Data.skinMaterial), nameof(Data.shirtMaterial), nameof(Data.shortMaterial),
            nameof(Data.lastLevel), nameof(Data.levelsUnlocked));
        _out.Write([StringMember, StringMember, StringMember, StringMember, StringMember, SystemClassMember]);
        _out.Write(ListOfEntriesTypeName);
        _out.Write(LibraryId);
        WriteText(record.username);
        WriteText(record.skinMaterial);
        WriteText(record.shirtMaterial);
        WriteText(record.shortMaterial);
        WriteText(record.lastLevel);
        var listId = _nextId++;
        WriteReference(listId);

        _out.Write(SystemClassWithMembersAndTypes);
        WriteClassInfo(listId, ListOfEntriesTypeName, "_items", "_size", "_version");
        _out.Write([ClassMember, PrimitiveMember, PrimitiveMember]);
        _out.Write(nameof(LevelItemData) + "[]");
        _out.Write(LibraryId);
        _out.Write(Int32Primitive);
        _out.Write(Int32Primitive);
        var arrayId = _nextId++;
        WriteReference(arrayId);
        _out.Write(list.Count);
        _out.Write(ListInternals.VersionOf(list));

        _out.Write(BinaryArray);
        _out.Write(arrayId);
        _out.Write(SingleDimensionArray);
        _out.Write(1);
        var slots = SlotsFor(list);
        _out.Write(slots);
        _out.Write(ClassMember);
        _out.Write(nameof(LevelItemData));
        _out.Write(LibraryId);
        // Ids are handed out in list order as the array refers to each entry; the same entry twice is one object.
        var entryIds = new Dictionary<LevelItemData, int>(ReferenceEqualityComparer.Instance);
        var toWrite = new List<(int Id, LevelItemData Entry)>(list.Count);
        foreach (var entry in list)
        {
            if (!entryIds.TryGetValue(entry, out var id))
            {
                id = _nextId++;
                entryIds[entry] = id;
                toWrite.Add((id, entry));
            }
            WriteReference(id);
        }
        WriteNulls(slots - list.Count);

        var metadataId = 0;
        foreach (var (id, entry) in toWrite)
        {
            if (metadataId == 0)
            {
                metadataId = id;
                _out.Write(ClassWithMembersAndTypes);
                WriteClassInfo(id, nameof(LevelItemData), "bestTime");
                _out.Write(StringMember);
                _out.Write(LibraryId);
            }
            else
            {
                _out.Write(ClassWithId);
                _out.Write(id);
                _out.Write(metadataId);
            }
            WriteText(entry.GetBestTime());
        }

        _out.Write(MessageEnd);
    }

    /// <summary>
    /// The array's length: the list's capacity, as the reference serializer writes it, unless that is past what the
    /// reader takes; then just the entries (the spare slots carry nothing).
    /// </summary>
    private static int SlotsFor(List<LevelItemData> list) => list.Capacity <= SaveFileReader.MaxSlots ? list.Capacity : list.Count;

    private void WriteClassInfo(int id, string name, params string[] members)
    {
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var member in members)
        {
            _out.Write(member);
        }
    }

    private void WriteText(string text)
    {
        if (_stringIds.TryGetValue(text, out var id))
        {
            WriteReference(id);
            return;
        }
        id = _nextId++;
        _stringIds[text] = id;
        _out.Write(BinaryObjectString);
        _out.Write(id);
        _out.Write(text);
    }

    private void WriteReference(int id)
    {
        _out.Write(MemberReference);
        _out.Write(id);
    }

    /// <summary>A run of empty slots, in the shortest of the three null markers.</summary>
    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            _out.Write(ObjectNull);
        }
        else if (count is > 1 and < 256)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else if (count >= 256)
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>A record the reader would refuse is refused here, so the game never writes a file it cannot read back.</summary>
    private static void Check(Data record)
    {
        ArgumentNullException.ThrowIfNull(record);
        CheckText(record.username, nameof(Data.username));
        CheckText(record.skinMaterial, nameof(Data.skinMaterial));
        CheckText(record.shirtMaterial, nameof(Data.shirtMaterial));
        CheckText(record.shortMaterial, nameof(Data.shortMaterial));
        CheckText(record.lastLevel, nameof(Data.lastLevel));
        if (record.levelsUnlocked is null)
        {
            throw new ArgumentException($"the record to save has no {nameof(Data.levelsUnlocked)} list", nameof(record));
        }
        if (record.levelsUnlocked.Count > SaveFileReader.MaxSlots)
        {
            throw new ArgumentException($"the record to save has {record.levelsUnlocked.Count} entries, more than a record can hold ({SaveFileReader.MaxSlots})", nameof(record));
        }
        for (var i = 0; i < record.levelsUnlocked.Count; i++)
        {
            if (record.levelsUnlocked[i] is not { } entry)
            {
                throw new ArgumentException($"the record to save has no entry at {nameof(Data.levelsUnlocked)}[{i}]", nameof(record));
            }
            if (entry.GetBestTime() is null)
            {
                throw new ArgumentException($"the record to save has no text in {nameof(Data.levelsUnlocked)}[{i}].bestTime", nameof(record));
            }
        }
    }

    private static void CheckText(string? text, string field)
    {
        if (text is null)
        {
            throw new ArgumentException($"the record to save has no text in {field}", "record");
        }
    }
}
