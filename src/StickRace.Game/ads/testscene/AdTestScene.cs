/*
 * Builds a hand-driven scene for exercising ads: one canvas of buttons with a status line, and a
 * separate canvas of hidden placeholder ads run by an ORVTestAds component. Upper buttons look up
 * that component when clicked and show or close its placeholders directly, while the key and "ban"
 * buttons go through ORVGlobal.StartAds. An admitted key's callback ends up in AdTestStatus.Note,
 * which rewrites the status line. The placeholder canvas outlives scene loads and the controls are
 * built again with each load, so handlers must not hold on to the component made beside them.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>
/// The ad test scene, "AdTest": the placeholder ads with a control for each, and buttons that ask the ads layer
/// for the game's keys, so every ad of the channel can be tried by hand.
/// </summary>
public static class AdTestScene
{
    public const string Name = "AdTest";

    /// <summary>Under the ads layer's tools, above the game's canvases.</summary>
    public const int PlaceholderSortOrder = 50;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The game's keys, asked for by the lower buttons.</summary>
    public static readonly string[] Keys = ["start", "nat", "pat", "cpat", "video", "flo", "cflo"];

    private static void Build(World world)
    {
        BuildPlaceholders(world);
        var canvas = new SceneObject(world, "AdTestControls");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>(r => r.Stretch());
        // The backdrop is not a raycast target, so it takes no taps itself.
        canvas.AddComponent<Image>(i => { i.Color = new Color(0.93f, 0.93f, 0.96f); i.RaycastTarget = false; });

        // Shared by everything placed below; each row must advance it, or the next row lands on
        // top. With seven keys the status line gets row 10.
        var row = 0;
        void Pair(string left, Action<World> onLeft, string right, Action<World> onRight)
        {
            Control(canvas, left, 0, row, onLeft);
            Control(canvas, right, 1, row, onRight);
            row++;
        }

        Pair("Native banner", w => Tester(w)?.ShowNativeBanner(), "Close banner", w => Tester(w)?.CloseNativeBanner());
        Pair("Native interstitial", w => Tester(w)?.ShowNativeInterstitial(ParamOf(w, "nat")), "Full video", w => Tester(w)?.ShowFullVideo());
        Pair("Native patch", w => Tester(w)?.ShowNativePatch(), "Close patch", w => Tester(w)?.CloseNativePatch());
        // Two keys share a row, and an odd count leaves the right cell empty: of seven keys, i = 6
        // puts "cflo" alone on the left.
        for (var i = 0; i < Keys.Length; i += 2)
        {
            // Copied into locals of this pass because the click handlers run later, when the loop
            // variable i has already moved past the end.
            var left = Keys[i];
            var right = i + 1 < Keys.Length ? Keys[i + 1] : null;
            Control(canvas, $"Ad \"{left}\"", 0, row, w => Ask(w, left));
            if (right is not null)
            {
                Control(canvas, $"Ad \"{right}\"", 1, row, w => Ask(w, right));
            }
            row++;
        }
        Pair("Banner \"ban\" on", w => ORVGlobal.StartAds(w).CallRefreshBanner("ban", true),
            "Banner \"ban\" off", w => ORVGlobal.StartAds(w).CallRefreshBanner("ban", false));
        CompliancePair(canvas, row++);
        Control(canvas, "More games", 0, row, w => ORVGlobal.MoreGame(w));
        Control(canvas, "Toast", 1, row, w => ORVGlobal.ShowToast(w, "Toast from the ad test scene"));
        row++;

        var status = AdTemplates.Child(canvas, "Status", r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(-80, 80);
            // Follows the same row formula as the buttons: at row 10 the offset is -40 - 10 * 120
            // = -1240.
            r.AnchoredPosition = new Vector2(0, -40 - row * RowHeight);
        }).AddComponent<Text>(t => { t.FontSize = 34; t.Alignment = Alignment.MiddleCenter; });
        canvas.AddComponent<AdTestStatus>(s => s.label = status);
    }

    /// <summary>
    /// Distance from one row's top to the next; buttons are 100 high, which leaves a gap of 20.
    /// </summary>
    private const float RowHeight = 120;

    /// <summary>The placeholder ads: children of the test object, so they survive with it.</summary>
    private static void BuildPlaceholders(World world)
    {
        // This name lasts only until the component's first frame, which renames the object to
        // ORVTestAds.ObjectName, or destroys it if a live copy already has that name.
        var root = new SceneObject(world, "AdTest Placeholders");
        root.AddComponent<Canvas>(c => c.SortOrder = PlaceholderSortOrder);
        root.AddComponent<UIRect>(r => r.Stretch());
        var tester = root.AddComponent<ORVTestAds>();
        // Range takes a start and a count, so this loads ad-1 to ad-4; ORVTestAds draws its random
        // picture from at most the first four entries.
        tester.ads = [.. Enumerable.Range(1, 4).Select(i => AdSprites.Load(world, $"ad-{i}"))];

        // A full-width strip along the bottom edge; on a landscape screen ShowNativeBanner
        // replaces this with a centred 1000 by 150 rectangle.
        var banner = Placeholder(root, "nativeBanner", r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(0, 170);
        });
        banner.AddComponent<Image>();
        Label(banner, "Placeholder native banner");

        var interstitial = Placeholder(root, "nativeInterstitial", r => r.Stretch());
        interstitial.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        // ShowNativeInterstitial finds this child by the name "Panel" and puts the picture on its
        // Image; under another name the panel would appear without one.
        var panel = AdTemplates.Child(interstitial, "Panel", r => r.SizeDelta = new Vector2(900, 600));
        panel.AddComponent<Image>();
        Label(panel, "Placeholder native interstitial");
        // Closing goes through the component rather than just hiding the object, so the scheduler
        // also receives the close message with the last shown param.
        CloseButton(panel, w => Tester(w)?.CloseNativeInterstitial());

        var patch = Placeholder(root, "nativePatch", r => { r.SizeDelta = new Vector2(600, 400); r.AnchoredPosition = new Vector2(0, 300); });
        patch.AddComponent<Image>();
        Label(patch, "Placeholder native patch");
        CloseButton(patch, w => Tester(w)?.CloseNativePatch());

        var video = Placeholder(root, "fullVideo", r => r.Stretch());
        video.AddComponent<Image>();
        Label(video, "Placeholder full video");
        CloseButton(video, w => Tester(w)?.fullVideo?.SetActive(false));
        var play = AdTemplates.Child(video, "Play", r => { r.SizeDelta = new Vector2(300, 120); r.AnchoredPosition = new Vector2(0, -200); });
        play.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.85f));
        play.AddComponent<Button>().OnClick.Add(() => Tester(world)?.PlayVideo());
        Label(play, "Play", Color.Black);

        // The component's show and close methods do nothing for a placeholder left null, so a
        // missed assignment here would give a dead button and no error.
        tester.nativeBanner = banner;
        tester.nativeInterstitial = interstitial;
        tester.nativePatch = patch;
        tester.fullVideo = video;
    }

    private static SceneObject Placeholder(SceneObject root, string name, Action<UIRect> place)
    {
        var obj = AdTemplates.Child(root, name, place);
        // Starts hidden; the component's show methods activate it.
        obj.SetActive(false);
        return obj;
    }

    private static void CompliancePair(SceneObject canvas, int row)
    {
        // With a null handler Control adds no Button of its own, and ORVBtn is given the panel to
        // open through btnType.
        Control(canvas, "Privacy policy", 0, row, null).AddComponent<ORVBtn>(b => b.btnType = BtnType.PRIVACY);
        Control(canvas, "Age rating", 1, row, null).AddComponent<ORVBtn>(b => b.btnType = BtnType.AGE);
    }

    /// <summary>A labelled button in a two-column grid from the top of the screen.</summary>
    private static SceneObject Control(SceneObject canvas, string label, int column, int row, Action<World>? onClick)
    {
        // The label doubles as the object's name.
        var button = AdTemplates.Child(canvas, label, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(column == 0 ? 0.27f : 0.73f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(480, 100);
            r.AnchoredPosition = new Vector2(0, -40 - row * RowHeight);
        });
        button.AddComponent<Image>(i => i.Color = new Color(0.25f, 0.45f, 0.85f));
        if (onClick is not null)
        {
            var world = canvas.World;
            button.AddComponent<Button>().OnClick.Add(() => onClick(world));
        }
        Label(button, label);
        return button;
    }

    private static void CloseButton(SceneObject parent, Action<World> onClick)
    {
        var world = parent.World;
        var close = AdTemplates.Child(parent, "Close", r =>
        {
            // Anchor and pivot both at the top right keep the button inside its parent's corner.
            r.AnchorMin = r.AnchorMax = Vector2.One;
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(96, 96);
        });
        close.AddComponent<Image>(i => { i.Sprite = AdSprites.Load(world, "close"); i.Color = Color.White; });
        close.AddComponent<Button>().OnClick.Add(() => onClick(world));
        Label(close, "X");
    }

    /// <summary>
    /// A null colour means white, since a Color value cannot be a default argument.
    /// </summary>
    private static void Label(SceneObject parent, string text, Color? color = null) =>
        AdTemplates.Child(parent, "Label", r => r.Stretch()).AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = 36;
            t.Color = color ?? Color.White;
            t.Alignment = Alignment.MiddleCenter;
        });

    // The live test object, found at click time: a copy made by loading the scene again removes itself.
    private static ORVTestAds? Tester(World world) => world.FindObjectOfType<ORVTestAds>();

    /// <summary>
    /// The callback writes a line such as "nat" callback ran at 12.3 s, so an unchanged status line
    /// after a click means the callback has not run.
    /// </summary>
    private static void Ask(World world, string key) =>
        ORVGlobal.StartAds(world).CallAds(key, () => AdTestStatus.Note(world, $"\"{key}\" callback ran"), null);

    /// <summary>
    /// Read at each click; gives 0 when there is no scheduler or it has no entry for the key.
    /// </summary>
    private static int ParamOf(World world, string key) => ORVGlobal.Scheduler(world)?.SearchAdParam(key)?.param ?? 0;
}
