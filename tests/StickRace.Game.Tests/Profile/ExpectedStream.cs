/*
 * Writes the expected bytes of a save file in one pass: header, library, the record with its
 * texts, the list, its array, then the entries. Record does the whole job through small chained
 * writers that append to one memory stream, so the order of the calls is the layout. Ids are
 * handed out by a running counter, and a reference may be written before the object it names.
 */
using System.Text;

namespace StickRace.Game.Tests.Profile;

/// <summary>
/// Builds a save stream by hand, record by record, the way the reference serializer lays it out, so the writer is
/// checked against the layout rather than against itself. Options make the variants other builds wrote.
/// </summary>
internal sealed class ExpectedStream
{
    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _out;

    public ExpectedStream() => _out = new BinaryWriter(_bytes, Encoding.UTF8);

    /// <summary>
    /// A negative size and a null version both mean the number of best times. Any other value is
    /// written as given, even if it contradicts the entries, which is how the damaged variants are
    /// made.
    /// </summary>
    public static byte[] Record(
        string library, string[] texts, string[] bestTimes, int capacity, int? version = null, bool repeatTexts = false,
        int size = -1, string entryClass = "LevelItemData")
    {
        var s = new ExpectedStream();
        var listType = $"System.Collections.Generic.List`1[[LevelItemData, {library}]]";
        var ids = new Dictionary<string, int>();
        // Ids 1 and 2 belong to the record and the library. With five different texts and two
        // times, the texts take 3 to 7, the list 8, the array 9, the entries 10 and 11, and the
        // times' texts 12 and 13.
        var next = 3;

        s.Byte(0).Int(1).Int(-1).Int(1).Int(0);
        s.Byte(12).Int(2).Text(library);
        s.Byte(5).Int(1).Text("Data").Int(6);
        foreach (var member in new[] { "username", "skinMaterial", "shirtMaterial", "shortMaterial", "lastLevel", "levelsUnlocked" })
        {
            s.Text(member);
        }
        s.Byte(1).Byte(1).Byte(1).Byte(1).Byte(1).Byte(3).Text(listType).Int(2);
        foreach (var text in texts)
        {
            s.String(text, ids, ref next, repeatTexts);
        }
        var listId = next++;
        s.Byte(9).Int(listId);

        s.Byte(4).Int(listId).Text(listType).Int(3).Text("_items").Text("_size").Text("_version");
        s.Byte(4).Byte(0).Byte(0).Text("LevelItemData[]").Int(2).Byte(8).Byte(8);
        var arrayId = next++;
        s.Byte(9).Int(arrayId).Int(size < 0 ? bestTimes.Length : size).Int(version ?? bestTimes.Length);

        s.Byte(7).Int(arrayId).Byte(0).Int(1).Int(capacity).Byte(4).Text("LevelItemData").Int(2);
        var firstEntry = next;
        foreach (var _ in bestTimes)
        {
            // Only references are written here; the entries follow after the array, so their ids
            // are reserved now, counting up from firstEntry.
            s.Byte(9).Int(next++);
        }
        // Unused slots are written in the shortest form: capacity 4 with 3 times leaves one null,
        // 4 with 2 a run of two in a byte, and 300 with 2 a run of 298 in an int. A run holds only
        // its count, so a capacity of two billion still gives a small file.
        var nulls = capacity - bestTimes.Length;
        if (nulls == 1)
        {
            s.Byte(10);
        }
        else if (nulls is > 1 and < 256)
        {
            s.Byte(13).Byte((byte)nulls);
        }
        else if (nulls >= 256)
        {
            s.Byte(14).Int(nulls);
        }

        for (var i = 0; i < bestTimes.Length; i++)
        {
            if (i == 0)
            {
                // The first entry spells out its class and member; later ones give their own id
                // and point back to the first for both.
                s.Byte(5).Int(firstEntry).Text(entryClass).Int(1).Text("bestTime").Byte(1).Int(2);
            }
            else
            {
                s.Byte(1).Int(firstEntry + i).Int(firstEntry);
            }
            s.String(bestTimes[i], ids, ref next, repeatTexts);
        }
        s.Byte(11);
        return s._bytes.ToArray();
    }

    private void String(string text, Dictionary<string, int> ids, ref int next, bool repeat)
    {
        // A text seen before becomes a reference to its id, so "0" for two levels is stored once.
        // With repeat set it is written out again under a new id.
        if (!repeat && ids.TryGetValue(text, out var id))
        {
            Byte(9).Int(id);
            return;
        }
        ids[text] = next;
        Byte(6).Int(next++).Text(text);
    }

    private ExpectedStream Byte(byte value)
    {
        _out.Write(value);
        return this;
    }

    private ExpectedStream Int(int value)
    {
        _out.Write(value);
        return this;
    }

    /// <summary>A length-prefixed UTF-8 text (7-bit length), as the format spells every name and string.</summary>
    private ExpectedStream Text(string value)
    {
        _out.Write(value);
        return this;
    }
}
