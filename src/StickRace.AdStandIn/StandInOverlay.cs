/*
 * Builds and switches the placeholder panels that stand for ads, out of ordinary engine scene
 * objects. Build lays out one panel per call: Placement picks its rectangle and whether it dims
 * the game, and Child makes each nested object. The panel starts hidden; Show and Hide then toggle
 * the same root, so one panel serves many shows and its count keeps growing. Show also resets the
 * close button and the progress bar, and nothing here reveals the one or advances the other, so
 * the code that calls Show has to do both through Close and Progress.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.AdStandIn;

/// <summary>The placeholders the stand-in shows.</summary>
public enum StandInAdKind
{
    /// <summary>
    /// Member names reach the screen: Build names the root object after them, and Describe
    /// lowercases those it does not list.
    /// </summary>
    Banner,
    Interstitial,
    NativeInterstitial,
    Patch,
    FloatIcon,
    SpecIcon,
    FullVideo,
    RewardVideo,
}

/// <summary>One placeholder ad on the stand-in's canvas: a picture with a label, and for some a close button and a progress bar.</summary>
public sealed class StandInOverlay
{
    private readonly Text _label;

    internal StandInOverlay(StandInAdKind kind, SceneObject root, Image picture, Text label, Button? close, Image? progress)
    {
        Kind = kind;
        Root = root;
        Picture = picture;
        _label = label;
        Close = close;
        Progress = progress;
    }

    public StandInAdKind Kind { get; }

    public SceneObject Root { get; }

    public Image Picture { get; }

    /// <summary>The close button; hidden until the ad may be closed. Null for ads the game closes itself.</summary>
    public Button? Close { get; }

    /// <summary>The reward video's progress bar.</summary>
    public Image? Progress { get; }

    /// <summary>
    /// Read from the root itself, so there is no second flag to keep in step with Show and Hide.
    /// </summary>
    public bool IsShown => Root.ActiveSelf;

    /// <summary>The ad unit shown; -1 when hidden.</summary>
    public int Param { get; private set; } = -1;

    /// <summary>How often this placeholder was shown, so a refreshed banner reads as new.</summary>
    public int Shows { get; private set; }

    public string Label => _label.Value;

    /// <summary>
    /// Calling this on a panel already shown is allowed and counts as a new show: a banner's second
    /// call with unit 7 reads "Ad · banner · unit 7 · #2".
    /// </summary>
    internal void Show(int param, Sprite? picture)
    {
        Param = param;
        Shows++;
        Picture.Sprite = picture;
        _label.Value = $"Ad · {Describe(Kind)} · unit {param} · #{Shows}";
        // Hidden again on each show, or a button revealed during the previous one would let this
        // ad be closed at once.
        Close?.SceneObject.SetActive(false);
        if (Progress is not null)
        {
            Progress.FillAmount = 0;
        }
        // Activated last, so the panel appears with its new picture and label already set.
        Root.SetActive(true);
    }

    internal void Hide()
    {
        // Shows is left alone, so the next show continues the numbering.
        Param = -1;
        Root.SetActive(false);
    }

    /// <summary>Builds the placeholder of a kind on the stand-in's canvas, hidden.</summary>
    internal static StandInOverlay Build(SceneObject canvas, StandInAdKind kind, Action<StandInOverlay> onClose)
    {
        var (place, dims) = Placement(kind);
        var root = Child(canvas, kind.ToString(), place);
        if (dims)
        {
            // Full-screen ads dim the game and take every tap.
            root.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.75f));
        }
        // A dimming root already carries the dark full-screen image, so the picture needs a child
        // of its own; otherwise the root is the frame. Label, track and close button hang on the
        // frame either way.
        var frame = dims ? Child(root, "Picture", r => r.SizeDelta = new Vector2(900, 640)) : root;
        var picture = frame.AddComponent<Image>();
        var label = Child(frame, "Label", r => r.Stretch()).AddComponent<Text>(t =>
        {
            // The icons are only 180 units square, hence the smaller text.
            t.FontSize = kind is StandInAdKind.FloatIcon or StandInAdKind.SpecIcon ? 22 : 34;
            t.Color = Color.White;
            t.Alignment = Alignment.MiddleCenter;
        });

        Image? progress = null;
        if (kind == StandInAdKind.RewardVideo)
        {
            var track = Child(frame, "Track", r =>
            {
                // Equal vertical anchors leave the height to SizeDelta, 24 units, while the width
                // follows the frame: 90% of 900 is 810.
                r.AnchorMin = new Vector2(0.05f, 0.08f);
                r.AnchorMax = new Vector2(0.95f, 0.08f);
                r.SizeDelta = new Vector2(0, 24);
            });
            track.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.3f));
            progress = Child(track, "Progress", r => r.Stretch()).AddComponent<Image>(i =>
            {
                i.Color = Color.White;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0;
            });
        }

        Button? close = null;
        // Declared before the button because the click handler captures the variable, not its
        // value; it is assigned below, before the panel can be shown and clicked.
        StandInOverlay? overlay = null;
        // The kinds left out, the banner and both icons, keep a null Close.
        if (kind is StandInAdKind.Interstitial or StandInAdKind.NativeInterstitial or StandInAdKind.Patch
            or StandInAdKind.FullVideo or StandInAdKind.RewardVideo)
        {
            var button = Child(frame, "Close", r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.One;
                r.Pivot = Vector2.One;
                r.SizeDelta = new Vector2(96, 96);
            });
            button.AddComponent<Image>(i => i.Color = new Color(0.15f, 0.15f, 0.15f));
            Child(button, "X", r => r.Stretch()).AddComponent<Text>(t =>
            {
                t.Value = "X";
                t.FontSize = 48;
                t.Color = Color.White;
                t.Alignment = Alignment.MiddleCenter;
            });
            close = button.AddComponent<Button>();
            close.OnClick.Add(() => onClose(overlay!));
        }
        overlay = new StandInOverlay(kind, root, picture, label, close, progress);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Kinds not listed fall to the last case, stretched and dimmed, so a new kind becomes
    /// full-screen unless it gets its own entry.
    /// </summary>
    private static (Action<UIRect> Place, bool Dims) Placement(StandInAdKind kind) => kind switch
    {
        StandInAdKind.Banner => (r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(0, 170);
        }, false),
        StandInAdKind.Patch => (r => { r.SizeDelta = new Vector2(640, 420); r.AnchoredPosition = new Vector2(0, 200); }, false),
        StandInAdKind.FloatIcon => (r => Corner(r, new Vector2(1, 0.62f)), false),
        StandInAdKind.SpecIcon => (r => Corner(r, new Vector2(0, 0.62f)), false),
        _ => (r => r.Stretch(), true),
    };

    private static void Corner(UIRect rect, Vector2 anchor)
    {
        // Using one point as both anchor and pivot keeps the icon inside its parent: with x = 1
        // its right edge lies on the parent's right edge.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = new Vector2(180, 180);
    }

    private static string Describe(StandInAdKind kind) => kind switch
    {
        StandInAdKind.NativeInterstitial => "native interstitial",
        StandInAdKind.FloatIcon => "float icon",
        StandInAdKind.SpecIcon => "icon",
        StandInAdKind.FullVideo => "full video",
        StandInAdKind.RewardVideo => "reward video",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private static SceneObject Child(SceneObject parent, string name, Action<UIRect> place)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        // The delegate's parameter type makes this add a UIRect, placed once the parent is set.
        child.AddComponent(place);
        return child;
    }
}
