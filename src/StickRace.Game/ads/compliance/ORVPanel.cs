using System.Numerics;
using ORVType;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>A compliance panel: takes its channel's look, scales itself up to the screen, and can be closed.</summary>
public class ORVPanel : Component
{
    /// <summary>The channels with a look of their own, in the order of <see cref="configs"/>.</summary>
    public static readonly Channel[] LookOrder = [Channel.HUAWEI, Channel.XIAOMI, Channel.VIVO, Channel.OPPO, Channel.P_4399];

    /// <summary>One look per channel: 0 HUAWEI, 1 XIAOMI, 2 VIVO, 3 OPPO, 4 P_4399.</summary>
    public List<ORVPanelConfig> configs = [];

    /// <summary>The look of the channels without one of their own (NONE, TOPON, P_233), so the panel still reads.</summary>
    public ORVPanelConfig? fallbackConfig;

    protected ORVPanelConfig? config;

    public Text? content;
    public Image? panel;
    public Image? close;

    /// <summary>The look in use; null until <see cref="Adapt"/> found one.</summary>
    public ORVPanelConfig? Config => config;

    /// <summary>Chooses the channel's look and lays the panel out for this screen.</summary>
    public void Adapt()
    {
        config = ChooseConfig(ORVGlobal.GetChannel(World));
        World.KeepAcrossSceneLoads(SceneObject);
        if (config is null || panel is null)
        {
            World.Log.Error($"panel '{Name}' has no look for channel {ORVGlobal.GetChannel(World)} and cannot be laid out");
            return;
        }
        panel.Sprite = config.panel;
        panel.SetNativeSize();

        var toolsSize = World.Find(ORVTools.ObjectName)?.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
        var panelSize = panel.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
        if (ScaleFactor(Input.ScreenWidth, Input.ScreenHeight, toolsSize, panelSize) is { } factor)
        {
            panel.Transform.LocalScale = new Vector3(factor, factor, 0);
        }
        if (content is not null)
        {
            content.Color = config.color == ORVWordColor.WHITE ? Color.White : Color.Black;
        }
        if (close is not null)
        {
            close.Sprite = config.close;
            close.SetNativeSize();
        }
        if (content is not null)
        {
            content.Value = config.content;
        }
    }

    /// <summary>
    /// The panel grows to 85 % of the tools height in landscape, 80 % of its width otherwise, and never shrinks:
    /// null when it is already as large.
    /// </summary>
    public static float? ScaleFactor(int screenWidth, int screenHeight, Vector2 toolsSize, Vector2 panelSize)
    {
        if (screenWidth > screenHeight)
        {
            var target = toolsSize.Y * 0.85f;
            return panelSize.Y > 0 && panelSize.Y < target ? target / panelSize.Y : null;
        }
        var wide = toolsSize.X * 0.8f;
        return panelSize.X > 0 && panelSize.X < wide ? wide / panelSize.X : null;
    }

    /// <summary>
    /// Bound to the close button: the main camera comes back and the panel hides, keeping its look. The camera is
    /// found by its object's tag, as the one to switch back on is the one that is off.
    /// </summary>
    public void ClosePanel()
    {
        if (World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>() is { } camera)
        {
            camera.Enabled = true;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>Puts the chosen look's insets on a rectangle: the text area inside the panel.</summary>
    protected void ApplyInsets(UIRect? area)
    {
        if (config is null || area is null)
        {
            return;
        }
        area.OffsetMax = new Vector2(-config.right, -config.top);
        area.OffsetMin = new Vector2(config.left, config.bottom);
    }

    private ORVPanelConfig? ChooseConfig(Channel channel)
    {
        var index = Array.IndexOf(LookOrder, channel);
        if (index < 0)
        {
            return fallbackConfig;
        }
        if (index >= configs.Count)
        {
            World.Log.Error($"panel '{Name}' lists {configs.Count} looks; channel {channel} needs entry {index}");
            return fallbackConfig;
        }
        return configs[index];
    }
}
