using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.UI;

namespace StickRace.Game.Content.Screens;

/// <summary>
/// The level list's three entry templates, each a button with its <see cref="LevelItemSc"/> and a "Number": the
/// current level (gold, "当前", its best time), an unlocked level (green, its best time) and a locked level (grey,
/// its "Lock" hidden until the list shows it; a tap slides in the coming-soon banner).
/// </summary>
public static class LevelEntries
{
    public static readonly Vector2 Size = new(225f, 225f);

    /// <summary>
    /// Static initialisers run from top to bottom, so Size and these colours are set before a
    /// template below can run its builder.
    /// </summary>
    private static readonly Color CurrentColor = new(1f, 0.78f, 0.18f);
    private static readonly Color UnlockedColor = new(0.27f, 0.72f, 0.4f);
    private static readonly Color LockedColor = new(0.4f, 0.42f, 0.48f);

    public static readonly Template Current = new("LevelCurrent", static w => Open(w, CurrentColor, isCurrent: true));

    public static readonly Template Unlocked = new("LevelUnlocked", static w => Open(w, UnlockedColor, isCurrent: false));

    public static readonly Template Locked = new("LevelLocked", static w =>
    {
        var entry = Entry(w, LockedColor, out var button);
        // The canvas is looked up at each tap, not while building; if it or its UIOperations is
        // not found, the tap does nothing.
        button.OnClick.Add(() => w.FindWithTag(LevelCanvas.Tag)?.GetComponent<UIOperations>()?.ComingSoon());
        UiKit.Label(w, entry.Transform, "Number", "", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 90f), 64f,
            new Color(1f, 1f, 1f, 0.7f));
        Padlock(w, entry.Transform).SetActive(false);
        return entry;
    });

    private static SceneObject Open(World world, Color color, bool isCurrent)
    {
        var entry = Entry(world, color, out var button);
        var item = entry.GetComponent<LevelItemSc>()!;
        button.OnClick.Add(item.loadThisLevel);
        var ink = isCurrent ? UiKit.Ink : Color.White;
        UiKit.Label(world, entry.Transform, "Number", "", new Vector2(0.5f, 1f), new Vector2(0f, isCurrent ? -44f : -22f), new Vector2(200f, 90f), 76f, ink);
        UiKit.Label(world, entry.Transform, "Time", "", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(210f, 52f), 42f, ink);
        // The world record under the player's best, filled in once the records are known.
        var record = UiKit.Label(world, entry.Transform, "Record", "", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(215f, 48f), 34f,
            isCurrent ? new Color(0.45f, 0.2f, 0.05f) : new Color(1f, 0.93f, 0.6f));
        record.SceneObject.AddComponent<RecordLabel>(r => r.text = record);
        if (isCurrent)
        {
            UiKit.Label(world, entry.Transform, "Here", "当前", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(200f, 50f), 38f, ink);
        }
        return entry;
    }

    private static SceneObject Entry(World world, Color color, out Button button)
    {
        var entry = new SceneObject(world, "Level");
        entry.AddComponent<UIRect>(r => r.SizeDelta = Size);
        // Paint ignores the pointer by default, so the button's image must ask for it; the labels
        // on top let taps through to it.
        var image = UiKit.Paint(entry, color, takesPointer: true);
        button = entry.AddComponent<Button>(b => b.TargetGraphic = image);
        entry.AddComponent<LevelItemSc>();
        return entry;
    }

    /// <summary>A padlock: a shackle of three bars over a solid body.</summary>
    private static SceneObject Padlock(World world, Transform entry)
    {
        // The bars fit by arithmetic: side bars inset 10 on each side of 72 leave the 52 of the
        // top bar, and their 40 units down from the top of 84 reach 4 into the 48-high body.
        var lockObj = UiKit.Box(world, entry, "Lock", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(72f, 84f));
        var steel = new Color(0.93f, 0.93f, 0.95f);
        var t = lockObj.Transform;
        UiKit.Paint(UiKit.Box(world, t, "Body", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(72f, 48f)), steel);
        UiKit.Paint(UiKit.Box(world, t, "ShackleLeft", new Vector2(0f, 1f), new Vector2(10f, 0f), new Vector2(11f, 40f)), steel);
        UiKit.Paint(UiKit.Box(world, t, "ShackleRight", new Vector2(1f, 1f), new Vector2(-10f, 0f), new Vector2(11f, 40f)), steel);
        UiKit.Paint(UiKit.Box(world, t, "ShackleTop", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(52f, 11f)), steel);
        // Painted in the entry's own background colour, so it reads as a hole through the body;
        // change both together.
        UiKit.Paint(UiKit.Box(world, t, "Keyhole", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(10f, 20f)), LockedColor);
        return lockObj;
    }
}
