using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using static StickRace.Game.Profile.NrbfRecords;

namespace StickRace.Game.Profile;

/// <summary>
/// Reads the save file with the format's safe decoder: nothing in the file is turned into a type by name, and the
/// record is rebuilt from member values by class and member names alone, so a file from another build (another
/// library name or version, a larger list capacity, texts written twice) reads the same. The file is untrusted: a
/// length or count it declares is checked against the file's own size before anything is made from it.
/// </summary>
public static class SaveFileReader
{
    /// <summary>
    /// Far above any real record (one with all 100 levels unlocked is about 3 kB); a larger file is not read at all,
    /// so a damaged or planted file costs at most what decoding one megabyte does.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The most slots the list of best times may have, empty ones included: far above the 100 levels, and small
    /// enough that a file claiming more costs nothing to refuse.
    /// </summary>
    public const int MaxSlots = 65_536;

    /// <summary>
    /// Reads the record in <paramref name="path"/>: only a regular file of at most <see cref="MaxFileBytes"/> is opened
    /// (its size is checked first), so a pipe, a device or a huge file cannot hold the game up.
    /// </summary>
    public static SaveFileContent ReadFile(string path)
    {
        var file = DataFile.Read(path, MaxFileBytes);
        return file.Status switch
        {
            DataFileStatus.Read => Read(file.Bytes!),
            DataFileStatus.Unusable => SaveFileContent.Damaged(file.Problem!),
            _ => new SaveFileContent(null, file.Problem, file.Status),
        };
    }

    /// <summary>Reads a record from a whole file's bytes.</summary>
    public static SaveFileContent Read(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return SaveFileContent.Damaged("it is empty");
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            return SaveFileContent.Damaged("it does not start like a saved record");
        }
        try
        {
            using var memory = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(memory, new PayloadOptions(), leaveOpen: false);
            return new Mapper().ToRecord(root);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException
            or DecoderFallbackException or FormatException or InvalidCastException or InvalidOperationException
            or ArgumentException or OverflowException or KeyNotFoundException)
        {
            return SaveFileContent.Damaged(InWords(e), LogText.Cut(e.Message));
        }
    }

    /// <summary>What a decoder failure means for the player: the file stops early, or it is not a save file.</summary>
    private static string InWords(Exception e) => e switch
    {
        EndOfStreamException => "it is cut short: the record stops before its end",
        DecoderFallbackException => "a text in it is not valid text",
        _ => "its content is not a saved record of this game",
    };

    /// <summary>Turns decoded records into a <see cref="Data"/>, or says which field is wrong.</summary>
    private sealed class Mapper
    {
        public SaveFileContent ToRecord(SerializationRecord root)
        {
            if (root is not ClassRecord data || !IsClass(data.TypeName, nameof(Data)))
            {
                return SaveFileContent.Damaged($"it holds a {Describe(root)} instead of a Data record");
            }
            string? problem = null;
            var username = Text(data, nameof(Data.username), ref problem);
            var skin = Text(data, nameof(Data.skinMaterial), ref problem);
            var shirt = Text(data, nameof(Data.shirtMaterial), ref problem);
            var shorts = Text(data, nameof(Data.shortMaterial), ref problem);
            var lastLevel = Text(data, nameof(Data.lastLevel), ref problem);
            if (problem is not null)
            {
                return SaveFileContent.Damaged(problem);
            }
            if (!LevelNumber.TryParse(lastLevel, out _))
            {
                return SaveFileContent.Damaged($"{nameof(Data.lastLevel)} is \"{Shorten(lastLevel!)}\", not a level number");
            }
            var list = Entries(data, ref problem);
            return problem is not null
                ? SaveFileContent.Damaged(problem)
                : SaveFileContent.Of(new Data(username!, skin!, shirt!, shorts!, lastLevel!, list!));
        }

        private List<LevelItemData>? Entries(ClassRecord data, ref string? problem)
        {
            const string field = nameof(Data.levelsUnlocked);
            if (!data.HasMember(field))
            {
                problem = $"{field} is missing";
                return null;
            }
            if (data.GetSerializationRecord(field) is not ClassRecord list || !IsListOfEntries(list.TypeName))
            {
                problem = $"{field} is not a list of {nameof(LevelItemData)}";
                return null;
            }
            if (!list.HasMember("_items") || !list.HasMember("_size") || !list.HasMember("_version"))
            {
                problem = $"{field} lacks one of _items, _size, _version";
                return null;
            }
            if (list.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            {
                problem = $"{field}._items is not a single-dimension array of entries";
                return null;
            }
            var size = list.GetInt32("_size");
            var version = list.GetInt32("_version");
            // A declared length is only believed as far as a record can reach: empty slots cost a few bytes in the
            // file but memory once read. The writer keeps to the same bound.
            if (items.Length > MaxSlots)
            {
                problem = $"{field} claims {items.Length} slots, more than a record can hold ({MaxSlots})";
                return null;
            }
            if (size < 0 || size > items.Length)
            {
                problem = $"{field}._size is {size}, outside its array of {items.Length}";
                return null;
            }
            var slots = items.GetArray(allowNulls: true);
            var entries = new List<LevelItemData>(Math.Max(items.Length, size));
            for (var i = 0; i < size; i++)
            {
                var at = $"{field}[{i}]";
                if (slots[i] is not ClassRecord entry || !IsClass(entry.TypeName, nameof(LevelItemData)))
                {
                    problem = $"{at} is a {Describe(slots[i])}, not a {nameof(LevelItemData)}";
                    return null;
                }
                var bestTime = Text(entry, "bestTime", ref problem, at + ".");
                if (problem is not null)
                {
                    return null;
                }
                entries.Add(new LevelItemData(bestTime!));
            }
            ListInternals.VersionOf(entries) = version;
            return entries;
        }

        private static string? Text(ClassRecord record, string member, ref string? problem, string prefix = "")
        {
            if (problem is not null)
            {
                return null;
            }
            if (!record.HasMember(member))
            {
                problem = $"{prefix}{member} is missing";
                return null;
            }
            if (record.GetSerializationRecord(member) is not PrimitiveTypeRecord<string> text)
            {
                problem = $"{prefix}{member} is not a text";
                return null;
            }
            return text.Value;
        }

        private static bool IsClass(TypeName type, string name) => !type.IsArray && !type.IsConstructedGenericType && type.FullName == name;

        private static bool IsListOfEntries(TypeName type) =>
            type.IsConstructedGenericType
            && type.GetGenericTypeDefinition().FullName == ListTypeName
            && type.GetGenericArguments() is [var element]
            && IsClass(element, nameof(LevelItemData));

        private static string Describe(SerializationRecord? record) => record switch
        {
            null => "null",
            ClassRecord c => $"'{Shorten(c.TypeName.FullName)}'",
            _ => record.RecordType.ToString(),
        };
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
