using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Scenes;

namespace ORVAdManager;

/// <summary>Installs the ads layer in a world: its configuration, its template objects and its start-up operation.</summary>
public static class AdsSetup
{
    public const string LayerConfiguration = "Ad/ORVKelmAdEditor";
    public const string BridgeTemplate = "ORVAdBridge";
    public const string ToolsTemplate = "ORVTools";

    /// <summary>
    /// Registers the templates "ORVKelmAdMananger" (carrying the layer configuration, with <paramref name="channel"/>
    /// in force), "ORVAdBridge" and "ORVTools", and the bootstrap as a start-up operation of <paramref name="startup"/>
    /// (default: the process's). Call before <c>world.Scenes.Start()</c>; a stand-in Android side, if any, must be
    /// in place by then too.
    /// </summary>
    public static void Install(World world, Channel channel, StartupRegistry? startup = null)
    {
        var editor = world.Resources.Load<ORVKelmAdEditor>(LayerConfiguration)?.Copy();
        if (editor is null)
        {
            world.Log.Warning($"the layer configuration content/{LayerConfiguration}.json is missing or malformed; the ads layer runs with defaults");
            editor = new ORVKelmAdEditor { isRefresh = true, setBannerIntervalTime = 30 };
        }
        editor.channel = channel;
        world.Resources.Register(ORVKelmAdManager.ObjectName, AdTemplates.Scheduler(editor));
        world.Resources.Register(BridgeTemplate, AdTemplates.Bridge());
        world.Resources.Register(ToolsTemplate, AdTemplates.Tools());
        (startup ?? StartupRegistry.Process).Register(ORVInit.StartupName, ORVInit.AdManageInit);
    }

    /// <summary>A channel by its name as the command line gives it ("OPPO", "p_4399"); the error names the value and the choices.</summary>
    public static bool TryParseChannel(string? text, out Channel channel, out string error)
    {
        foreach (var candidate in Enum.GetValues<Channel>())
        {
            if (string.Equals(candidate.ToString(), text?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                channel = candidate;
                error = "";
                return true;
            }
        }
        channel = Channel.NONE;
        error = $"unknown ad channel '{text}'; choose one of {string.Join(", ", Enum.GetNames<Channel>())}";
        return false;
    }
}
