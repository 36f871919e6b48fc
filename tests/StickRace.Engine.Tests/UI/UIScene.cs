using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

/// <summary>A world with scripted input and one canvas; on the default 1080 × 1920 screen pixels equal canvas units.</summary>
internal sealed class UIScene
{
    public UIScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Input = new ScriptedInput { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        var log = new Log(toConsole: false);
        log.AddSink(LogLines);
        World = new World(new WorldOptions { Log = log, InputSource = Input });
        Canvas = new SceneObject(World, "Canvas").AddComponent<Canvas>();
        World.RunFrame(1.0 / 60);
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public MemoryLogSink LogLines { get; } = new();

    public Canvas Canvas { get; }

    public UISystem UI => World.UI;

    /// <summary>An object with a rectangle at the bottom-left corner <paramref name="x"/>, <paramref name="y"/> of its parent.</summary>
    public UIRect Rect(string name, float x, float y, float width, float height, Component? parent = null)
    {
        var obj = new SceneObject(World, name);
        obj.Transform.SetParent((parent ?? Canvas).Transform, keepWorldPlacement: false);
        return obj.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = new Vector2(width, height);
        });
    }

    public Image Image(string name, float x, float y, float width, float height, Component? parent = null) =>
        Rect(name, x, y, width, height, parent).SceneObject.AddComponent<Image>();

    public Button Button(string name, float x, float y, float width, float height, Component? parent = null)
    {
        var image = Image(name, x, y, width, height, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s; each takes one queued input step.</summary>
    public void Play(int frames) => World.RunFrames(frames);
}
