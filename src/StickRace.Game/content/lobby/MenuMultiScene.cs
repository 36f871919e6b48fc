/*
 * Builds the lobby's UI tree in code and hands its parts to one Launcher component, which the
 * create, join-random and home buttons call. Build lays out the canvas, the connecting notice and
 * the home button, and has Menu make the room controls and the list. The Launcher is added last,
 * because it takes references to what was made before it, so the buttons reach it through a
 * delegate that is evaluated on the click. RoomEntry is passed to the Launcher as the template for
 * list rows, and Content is the object that holds them.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;
using StickRace.Game.Lobby;

namespace StickRace.Game.Content.Lobby;

/// <summary>
/// The lobby scene: the connecting notice, the menu (room name, create, join random, the room list) shown once
/// connected, and a home button that is there all along, so a server that never answers is never a dead end.
/// </summary>
public static class MenuMultiScene
{
    public const string Name = "MenuMulti";

    private static readonly Color Background = new(0.14f, 0.32f, 0.62f);
    private static readonly Color CreateColor = new(0.25f, 0.72f, 0.35f);
    private static readonly Color RandomColor = new(0.95f, 0.55f, 0.15f);
    private static readonly Color HomeColor = new(0.45f, 0.47f, 0.55f);
    private static readonly Color EntryColor = new(0.2f, 0.5f, 0.95f);
    private static readonly Color FieldColor = new(1f, 1f, 1f, 0.92f);

    /// <summary>A room entry of the list: a button with the texts "Name" and "Players".</summary>
    public static readonly Template RoomEntry = new("RoomItem", static world =>
    {
        // Both labels start empty, so a fresh entry shows no text until its "Name" and "Players"
        // are filled in.
        var entry = new SceneObject(world, "RoomItem");
        entry.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(900f, 130f));
        var image = UiKit.Paint(entry, EntryColor, takesPointer: true);
        entry.AddComponent<Button>(b => b.TargetGraphic = image);
        UiKit.Label(world, entry.Transform, "Name", "", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(620f, 110f), 60f, Color.White, Alignment.MiddleLeft);
        UiKit.Label(world, entry.Transform, "Players", "", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(220f, 110f), 60f, Color.White, Alignment.MiddleRight);
        return entry;
    });

    public static void Build(World world)
    {
        // A level's theme writes sky, fog and light into these same settings, so they go back to
        // their defaults before the lobby is drawn.
        world.RenderSettings.Reset();
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>(c => c.Scaler.FitInside = true);
        var t = canvas.Transform;
        UiKit.Paint(UiKit.Fill(world, t, "Background"), Background);
        UiKit.Label(world, t, "Title", "双人模式", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 160f), 110f);

        // Null while the buttons are being built. The local function captures the variable and not
        // its value, so a click reads what the assignment further down stored; calling it during
        // construction would yield null.
        Launcher? launcher = null;
        Launcher Launch() => launcher!;
        var trying = UiKit.Fill(world, t, "TryingText");
        UiKit.Label(world, trying.Transform, "Connecting", "正在连接…", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 150f), 90f);
        // The notice and the menu each have a message line of their own, since a text under a
        // hidden parent is not seen.
        var message = UiKit.Label(world, trying.Transform, "Message", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(960f, 300f), 48f);
        var menu = Menu(world, t, Launch, out var roomName, out var content, out var said);
        var note = UiKit.Label(world, menu.Transform, "ServerNote", "", new Vector2(0.5f, 1f), new Vector2(0f, -245f), new Vector2(1000f, 60f), 40f);
        // Its parent is the canvas, not the notice or the menu, so hiding either leaves it in
        // place.
        UiKit.Button(world, t, "Home", "主页", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(300f, 130f), HomeColor, () => Launch().ReturnToHome());

        launcher = new SceneObject(world, "Launcher").AddComponent<Launcher>(l =>
        {
            l.content = content;
            l.roomItemPrefab = RoomEntry;
            l.roomNameInput = roomName;
            l.menu = menu;
            l.tryingText = trying;
            l.tryingMessage = message;
            l.menuNote = note;
            l.menuMessage = said;
        });
    }

    /// <summary>The room name field, create and join-random buttons, and the scrolling room list; hidden until connected.</summary>
    private static SceneObject Menu(World world, Transform canvas, Func<Launcher> launcher, out Text roomName, out SceneObject content, out Text said)
    {
        // The rows below are placed by fixed offsets from the top edge: field -330, buttons -490,
        // message -645, list title -725, list -825. A taller row therefore means moving those
        // under it by hand.
        var menu = UiKit.Fill(world, canvas, "Menu");
        menu.SetActive(false);
        var top = new Vector2(0.5f, 1f);

        var field = UiKit.Box(world, menu.Transform, "RoomName", top, new Vector2(0f, -330f), new Vector2(900f, 130f));
        UiKit.Paint(field, FieldColor, takesPointer: true);
        var typed = UiKit.Label(world, field.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 120f), 60f, UiKit.Ink, Alignment.MiddleLeft);
        // The hint is a separate text, so it never becomes part of the typed room name.
        var hint = UiKit.Label(world, field.Transform, "Placeholder", "房间名", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 120f), 60f,
            new Color(0.4f, 0.4f, 0.45f), Alignment.MiddleLeft);
        field.AddComponent<InputField>(f =>
        {
            f.TextComponent = typed;
            f.Placeholder = hint;
            // Takes the limit from the network protocol, so the field and the protocol agree on
            // the longest name.
            f.CharacterLimit = Net.Protocol.Limits.MaxRoomNameLength;
        });
        // The Launcher gets the text component, not the InputField. The local is needed because a
        // lambda cannot capture an out parameter.
        roomName = typed;

        // Two buttons 430 wide, centred at -230 and 230, leave a gap of 30 between them.
        UiKit.Button(world, menu.Transform, "Create", "创建房间", top, new Vector2(-230f, -490f), new Vector2(430f, 140f), CreateColor, () => launcher().Create());
        UiKit.Button(world, menu.Transform, "JoinRandom", "随机加入", top, new Vector2(230f, -490f), new Vector2(430f, 140f), RandomColor, () => launcher().JoinRandom());
        said = UiKit.Label(world, menu.Transform, "Message", "", top, new Vector2(0f, -645f), new Vector2(1000f, 70f), 44f, new Color(1f, 0.85f, 0.3f));
        UiKit.Label(world, menu.Transform, "RoomsTitle", "房间列表", top, new Vector2(0f, -725f), new Vector2(900f, 90f), 60f);

        var viewport = UiKit.Box(world, menu.Transform, "Rooms", top, new Vector2(0f, -825f), new Vector2(940f, 880f));
        content = new SceneObject(world, "Content");
        content.Transform.SetParent(viewport.Transform, keepWorldPlacement: false);
        // Anchored across the viewport's full top edge with the pivot on top, so the list grows
        // downwards as its height increases and the first entry stays at the top.
        var contentRect = content.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
        });
        content.AddComponent<VerticalLayout>(l =>
        {
            l.Spacing = 20f;
            l.ChildAlignment = Alignment.UpperCenter;
            // The height follows the entries, which gives the scroll area its range: six entries
            // take 6 × 130 + 5 × 20 = 880, exactly the viewport's height, and a seventh makes
            // 1030, leaving 150 to scroll.
            l.FitContentHeight = true;
        });
        viewport.AddComponent<ScrollArea>(s =>
        {
            s.Horizontal = false;
            s.Content = contentRect;
            s.WheelStep = 120f;
        });
        return menu;
    }
}
