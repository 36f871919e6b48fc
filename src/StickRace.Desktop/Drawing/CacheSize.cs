using System.Globalization;

namespace StickRace.Desktop.Drawing;

/// <summary>How much one of the drawing side's caches holds: its entries and the bytes of their GPU copies.</summary>
internal readonly record struct CacheSize(int Entries, long Bytes)
{
    public static CacheSize operator +(CacheSize a, CacheSize b) => new(a.Entries + b.Entries, a.Bytes + b.Bytes);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Entries} ({Bytes / 1024.0:0.#} KB)");
}
