/*
 * Builds the ads layer's object trees in code. Each public factory returns a template that pairs a
 * name with a function building a new object in a given world. The tools template carries the two
 * panel templates and the toast template on its component. Both panels start from the same frame
 * of dimmed root, panel image and close button, then add their text, hand these parts to their
 * component and connect the close button to it.
 */
using System.Numerics;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The template objects of the ads layer: the scheduler, the bridge and the compliance tools with their panels and toast.</summary>
public static class AdTemplates
{
    /// <summary>Draws over the game's own canvases.</summary>
    public const int ToolsSortOrder = 100;

    /// <summary>
    /// The editor is captured here, so objects built from one template share the same instance.
    /// </summary>
    public static Template Scheduler(ORVKelmAdEditor editor) => new(ORVKelmAdManager.ObjectName, world =>
    {
        var obj = new SceneObject(world);
        obj.AddComponent<ORVKelmAdManager>(m => m.adEditor = editor);
        return obj;
    });

    public static Template Bridge() => new(AdsSetup.BridgeTemplate, world =>
    {
        var obj = new SceneObject(world);
        obj.AddComponent<ORVBridge>();
        return obj;
    });

    public static Template Tools() => new(AdsSetup.ToolsTemplate, world =>
    {
        var obj = new SceneObject(world);
        // The UI system compares sort order before enabling order, so canvases with a lower value
        // draw beneath this one and are hit after it.
        obj.AddComponent<Canvas>(c => c.SortOrder = ToolsSortOrder);
        // A canvas object takes its frame from the canvas, so these anchors do not decide its
        // size.
        obj.AddComponent<UIRect>(r => r.Stretch());
        obj.AddComponent<ORVTools>(t =>
        {
            // These are templates, not panel objects.
            t.privacyPolicy = PrivacyPolicyPanel();
            t.AgeAppropriateTips = AgeAppropriatePanel();
            t.Toast = Toast();
        });
        return obj;
    });

    public static Template PrivacyPolicyPanel() => new("ORVPrivacyPolicy", world =>
    {
        var (root, panel, close) = PanelFrame(world);
        // This child comes after the close button and so draws over it. Presses still reach the
        // button because neither the mask image nor the text takes the pointer.
        var mask = Child(panel.SceneObject, "maskView", r => r.Stretch());
        var maskImage = mask.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = false; });
        // Clipping applies to descendants only: the text is cut at the mask's edges, while the
        // mask's own image is not.
        mask.GetComponent<UIRect>()!.ClipsChildren = true;
        var content = Child(mask, "content", r => r.Stretch()).AddComponent<Text>(ContentStyle);
        var component = root.AddComponent<ORVPrivacyPolicy>(p =>
        {
            p.configs = Looks<ORVPrivacyPolicyConfig>(world, ComplianceTexts.PrivacyPolicy);
            p.fallbackConfig = Look<ORVPrivacyPolicyConfig>(world, "panel-default", ComplianceTexts.PrivacyPolicy, ORVWordColor.BLACK);
            p.panel = panel;
            p.close = close;
            p.content = content;
            p.maskView = maskImage;
        });
        // Connected last because the handler needs the finished component; the button itself comes
        // from PanelFrame.
        close.GetComponent<Button>()!.OnClick.Add(component.ClosePanel);
        return root;
    });

    public static Template AgeAppropriatePanel() => new("ORVAgeAppropriate", world =>
    {
        var (root, panel, close) = PanelFrame(world);
        // Placed directly under the panel, with no clipping mask between them.
        var content = Child(panel.SceneObject, "content", r => r.Stretch()).AddComponent<Text>(ContentStyle);
        var component = root.AddComponent<ORVAgeAppropriate>(p =>
        {
            p.configs = Looks<ORVAgeAppropriateConfig>(world, ComplianceTexts.AgeAppropriate);
            p.fallbackConfig = Look<ORVAgeAppropriateConfig>(world, "panel-default", ComplianceTexts.AgeAppropriate, ORVWordColor.BLACK);
            p.panel = panel;
            p.close = close;
            p.content = content;
        });
        close.GetComponent<Button>()!.OnClick.Add(component.ClosePanel);
        return root;
    });

    /// <summary>A line of text low on the screen, over a dark band, that fades out and removes itself.</summary>
    public static Template Toast() => new("Toast", world =>
    {
        var root = new SceneObject(world);
        root.AddComponent<UIRect>(r =>
        {
            // With both anchors on one point, SizeDelta is the whole size. In a 1080 × 1920 parent
            // the centre is at (540, 384), so the band spans 314 to 454 in height.
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.2f);
            r.SizeDelta = new Vector2(1000, 140);
        });
        root.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.7f); i.RaycastTarget = false; });
        root.AddComponent<ORVToastFade>();
        Child(root, "Text", r => r.Stretch()).AddComponent<Text>(t =>
        {
            t.Color = Color.White;
            t.Alignment = Alignment.MiddleCenter;
        });
        return root;
    });

    /// <summary>A full-screen root that dims the game behind it, a centred panel image, and a close button at its top right.</summary>
    private static (SceneObject Root, Image Panel, Image Close) PanelFrame(World world)
    {
        var root = new SceneObject(world);
        root.AddComponent<UIRect>(r => r.Stretch());
        root.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.5f));
        var panel = Child(root, "panel", r => r.SizeDelta = new Vector2(700, 980)).AddComponent<Image>();
        var close = Child(panel.SceneObject, "close", r =>
        {
            // Anchors and pivot share the top right corner, so the button lies wholly inside the
            // panel: x 604 to 700 and y 884 to 980 of its 700 × 980.
            r.AnchorMin = r.AnchorMax = Vector2.One;
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(96, 96);
        }).AddComponent<Image>();
        close.SceneObject.AddComponent<Button>();
        return (root, panel, close);
    }

    private static void ContentStyle(Text text)
    {
        // With the spacing below, a line takes 30 × 1.3 = 39 canvas units.
        text.FontSize = 30;
        text.LineSpacing = 1.3f;
        text.Alignment = Alignment.UpperLeft;
        // The texts are long paragraphs; they must break inside the panel, not run out of it.
        text.Wrap = true;
    }

    /// <summary>
    /// Keeps the sequence of LookOrder. The channel's own name completes the sprite name, as in
    /// "panel-HUAWEI", so renaming a channel means renaming its picture.
    /// </summary>
    private static List<ORVPanelConfig> Looks<T>(World world, string content) where T : ORVPanelConfig, new() =>
        [.. ORVPanel.LookOrder.Select(channel => Look<T>(world, "panel-" + channel, content, LookColor(channel)))];

    private static ORVWordColor LookColor(Channel channel) =>
        channel is Channel.HUAWEI or Channel.P_4399 ? ORVWordColor.BLACK : ORVWordColor.WHITE;

    /// <summary>
    /// A missing picture leaves its sprite null and logs a warning; the look is still returned.
    /// </summary>
    private static T Look<T>(World world, string sprite, string content, ORVWordColor color) where T : ORVPanelConfig, new() => new()
    {
        Name = sprite,
        content = content,
        panel = AdSprites.Load(world, sprite),
        close = AdSprites.Load(world, "close"),
        top = 120,
        bottom = 60,
        left = 50,
        right = 50,
        color = color,
    };

    /// <summary>A child of <paramref name="parent"/> with a rectangle placed by <paramref name="place"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Action<UIRect> place)
    {
        var child = new SceneObject(parent.World, name);
        // Parented before the rectangle is added, so a callback that measures the parent finds it.
        // Whatever the callback leaves alone keeps UIRect's defaults: centred, 100 × 100.
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.AddComponent(place);
        return child;
    }
}
