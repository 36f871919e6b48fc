/*
 * Builds the shop's interface over the display runner. Canvas makes the root object with its
 * UIShopOperations, then the title, the home button and the item panel; Section lays out a heading
 * and an empty grid for each clothing slot, and AddItems fills that grid by calling Item once per
 * material. Each button carries an ItemShopPL holding its material, slot and number, and its click
 * goes straight to that component. Sizes derive from the cell, gap and column constants, and Inset
 * and Style are the shared helpers for filling children and text.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Profile;
using StickRace.Game.UI;

namespace StickRace.Game.Content;

public static partial class ShopScene
{
    public const string HomeButtonName = "Home";
    public const string ShirtsGridName = "Shirts";
    public const string ShortsGridName = "Shorts";

    private const float Cell = 150f;
    private const float Gap = 18f;
    /// <summary>
    /// Six columns in two rows give 12 places, and a section uses 11: "none" plus ten named
    /// materials. The grid and panel heights are written for two rows, so a section with more than
    /// 12 items needs those sums changed as well.
    /// </summary>
    private const int Columns = 6;

    private static readonly Color Ink = new(0.2f, 0.16f, 0.12f);
    private static readonly Color Cream = new(1f, 0.98f, 0.94f);

    /// <summary>The canvas "MainCanvas": title and home button at the top, the item panel at the bottom.</summary>
    private static void Canvas(World world, SceneObject runner)
    {
        var canvas = new SceneObject(world, "Canvas") { Tag = UIShopOperations.CanvasTag };
        canvas.AddComponent<UIRect>(r => r.Stretch());
        // Follows the height, so a wide window shows the whole panel.
        canvas.AddComponent<Canvas>(c => c.Scaler.MatchWidthOrHeight = 1f);
        // Added before the home button because the button's click is bound to this component's
        // ReturnToHome. The runner must already be built, since it is handed over here.
        var shop = canvas.AddComponent<UIShopOperations>(s => s.player = runner);

        var title = UiParts.Anchored(world, canvas.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 130f));
        title.AddComponent<Text>(t => Style(t, "商店", 84f, Ink));

        var home = UiParts.Anchored(world, canvas.Transform, HomeButtonName, new Vector2(0f, 1f), new Vector2(40f, -45f), new Vector2(220f, 120f));
        home.AddComponent<Image>(i => i.Color = new Color(0.25f, 0.55f, 0.95f));
        home.AddComponent<Button>().OnClick.Add(shop.ReturnToHome);
        var homeLabel = UiParts.Anchored(world, home.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 120f));
        homeLabel.AddComponent<Text>(t => Style(t, "主页", 56f, Color.White));
        home.AddComponent<LandscapeLayout>(l => l.scale = 1.4f);

        // Each section is 80 of heading plus two rows and the gap between them: 80 + 300 + 18 =
        // 398. Two sections and three margins of 40 make 916.
        const float panelHeight = 2 * (80f + 2 * Cell + Gap) + 3 * 40f;
        var panel = UiParts.Anchored(world, canvas.Transform, "Items", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Columns * Cell + (Columns - 1) * Gap + 80f, panelHeight));
        panel.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.85f);
            // The backdrop ignores the pointer, so only the item buttons on the panel take
            // presses.
            i.RaycastTarget = false;
        });
        // A wide window: the panel, grown, stands at the right of the runner instead of under it (in 4:3 it would
        // reach the runner, and stays under it).
        panel.AddComponent<LandscapeLayout>(l =>
        {
            // The width-to-height ratio must lie between 4:3 (about 1.33) and the wide windows
            // meant to move the panel; 16:9 is about 1.78.
            l.minAspect = 1.5f;
            l.anchor = new Vector2(1f, 0.5f);
            l.position = new Vector2(-40f, -60f);
            l.scale = 1.15f;
        });

        var shirts = Section(world, panel.Transform, "上衣", ShirtsGridName, -40f);
        // Offsets are negative going down: the shirts start at -40, and the shorts at -40 - 398 -
        // 40 = -478. They end at -876, which leaves the last 40 of the panel's 916 as margin.
        var shorts = Section(world, panel.Transform, "短裤", ShortsGridName, -40f - (80f + 2 * Cell + Gap) - 40f);
        AddItems(world, shirts, ItemShopPL.MaterialType.Shirt, firstNumber: 0, Shirts, lockedFrom: 2);
        // Numbers run on across both slots so that none repeats: "none" takes 0 and 1, the ten
        // shirts 2 to 11, the ten shorts 12 to 21. Adding or removing a shirt therefore renumbers
        // all the named shorts.
        AddItems(world, shorts, ItemShopPL.MaterialType.Short, firstNumber: 1, Shorts, lockedFrom: 2 + Shirts.Length);
    }

    /// <summary>A heading and the grid of one slot's items, <paramref name="top"/> units below the panel's top.</summary>
    private static Transform Section(World world, Transform panel, string heading, string gridName, float top)
    {
        var label = UiParts.Anchored(world, panel, heading, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(Columns * Cell + (Columns - 1) * Gap, 80f));
        label.AddComponent<Text>(t => Style(t, heading, 52f, Ink, Alignment.MiddleLeft));
        var grid = UiParts.Anchored(world, panel, gridName, new Vector2(0.5f, 1f), new Vector2(0f, top - 80f), new Vector2(Columns * Cell + (Columns - 1) * Gap, 2 * Cell + Gap));
        grid.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(Cell, Cell);
            g.Spacing = new Vector2(Gap, Gap);
            g.ColumnCount = Columns;
        });
        return grid.Transform;
    }

    /// <summary>
    /// "None" first (number <paramref name="firstNumber"/>, free), then the named materials numbered from
    /// <paramref name="lockedFrom"/> on, which are locked until unlocked.
    /// </summary>
    private static void AddItems(World world, Transform grid, ItemShopPL.MaterialType type, int firstNumber, string[] names, int lockedFrom)
    {
        // Both slots use the same material for "none", so their buttons share an object name and
        // differ by type and number.
        Item(world, grid, type, firstNumber, AppearanceMaterials.Find(world, Data.DefaultClothesMaterial));
        for (var i = 0; i < names.Length; i++)
        {
            // The number comes from the place in the list, not from a count of buttons made, so a
            // missing material leaves its number unused and the later items keep theirs.
            Item(world, grid, type, lockedFrom + i, AppearanceMaterials.Find(world, names[i]));
        }
    }

    /// <summary>
    /// One item button. Its first child holds, in order, the swatch, the lock marker (dimmed, "锁" and what unlocks it)
    /// and the worn mark (a tick in the corner); a material missing from the folder leaves no button.
    /// </summary>
    private static void Item(World world, Transform grid, ItemShopPL.MaterialType type, int number, Material? material)
    {
        if (material is null)
        {
            world.Log.Warning($"the shop has no material for item {number}: it is not in {AppearanceMaterials.Folder}/");
            return;
        }
        // Anchor and position are left at zero because the parent's GridLayout places the cells.
        var item = UiParts.Anchored(world, grid, "Item " + material.Name, Vector2.Zero, Vector2.Zero, new Vector2(Cell, Cell));
        item.AddComponent<Image>(i => i.Color = new Color(0.86f, 0.82f, 0.76f));
        var shopItem = item.AddComponent<ItemShopPL>(s =>
        {
            s.material = material;
            s.type = type;
            s.num = number;
        });
        item.AddComponent<Button>().OnClick.Add(shopItem.ApplicMaterial);

        var content = Inset(world, item.Transform, "Content", 0f);
        var swatch = Inset(world, content.Transform, "Swatch", 14f);
        // The transparent material is recognised by an opacity of exactly 0; it gets a cream
        // swatch with a label, as its own colour would say nothing about it.
        var none = material.Opacity == 0f;
        swatch.AddComponent<Image>(i =>
        {
            // Alpha is forced to 1 so that a partly transparent material still shows a solid
            // swatch.
            i.Color = none ? Cream : material.Color.WithAlpha(1f);
            i.RaycastTarget = false;
        });
        if (none)
        {
            Inset(world, swatch.Transform, "None", 0f).AddComponent<Text>(t => Style(t, "无", 56f, Ink));
        }

        var lockMarker = Inset(world, content.Transform, "Lock", 0f);
        lockMarker.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.1f, 0.08f, 0.06f, 0.6f);
            i.RaycastTarget = false;
        });
        var padlock = UiParts.Anchored(world, lockMarker.Transform, "Padlock", new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(Cell, 70f));
        padlock.AddComponent<Text>(t => Style(t, "锁", 54f, new Color(1f, 0.85f, 0.3f)));
        var hint = UiParts.Anchored(world, lockMarker.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(Cell, 44f));
        hint.AddComponent<Text>(t => Style(t, "看视频", 30f, Color.White));

        var worn = UiParts.Anchored(world, content.Transform, "Worn", new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(52f, 52f));
        worn.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.15f, 0.7f, 0.3f);
            i.RaycastTarget = false;
        });
        Inset(world, worn.Transform, "Tick", 0f).AddComponent<Text>(t => Style(t, "√", 40f, Color.White));
        // The tick starts hidden while the lock marker starts visible, whatever the item's number;
        // neither state is worked out here.
        worn.SetActive(false);
    }

    /// <summary>A child filling its parent less <paramref name="inset"/> on every side.</summary>
    private static SceneObject Inset(World world, Transform parent, string name, float inset)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.AddComponent<UIRect>(r =>
        {
            r.Stretch();
            r.OffsetMin = new Vector2(inset, inset);
            // The upper offset is negative because it is measured inward from the parent's top
            // right corner. An inset of 14 in a 150 cell leaves a swatch 122 wide.
            r.OffsetMax = new Vector2(-inset, -inset);
        });
        return obj;
    }

    private static void Style(Text text, string value, float size, Color color, Alignment alignment = Alignment.MiddleCenter)
    {
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // Labels lie over buttons, so they must let the pointer through to the image beneath.
        text.RaycastTarget = false;
    }
}
