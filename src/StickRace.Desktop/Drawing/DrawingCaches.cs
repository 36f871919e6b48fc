namespace StickRace.Desktop.Drawing;

/// <summary>
/// What the drawing side keeps from frame to frame. A scene that keeps running must keep these flat; the window
/// writes them to the log now and then, so growth shows without a profiler.
/// </summary>
internal readonly record struct DrawingCaches(CacheSize Meshes, CacheSize Textures, CacheSize Sprites, CacheSize GlyphAtlases, CacheSize EffectVertices)
{
    public override string ToString() =>
        $"meshes {Meshes}, textures {Textures}, sprites {Sprites}, glyph atlases {GlyphAtlases}, effect vertices {EffectVertices}";

    /// <summary>True at the frames whose cache sizes go to the log: 1,000, then each doubling (2,000, 4,000, 8,000 …).</summary>
    public static bool IsReportFrame(long frame)
    {
        const long First = 1000;
        return frame >= First && frame % First == 0 && long.IsPow2(frame / First);
    }
}
