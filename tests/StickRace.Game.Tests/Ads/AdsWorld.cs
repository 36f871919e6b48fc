using ORVAdManager;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Platform;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.AdStandIn;

namespace StickRace.Game.Tests.Ads;

/// <summary>
/// A world with the ads layer installed and started: the channel's ad units come from assets registered in code,
/// an activity records the calls to the Android side, and frames run at 60 a second.
/// </summary>
internal sealed class AdsWorld
{
    public const double Frame = 1.0 / 60;

    private AdsWorld(World world, MemoryLogSink log, RecordingActivity? activity, ScriptedInput input)
    {
        World = world;
        Log = log;
        Activity = activity;
        Input = input;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public RecordingActivity? Activity { get; }

    public ScriptedInput Input { get; }

    /// <summary>The desktop's SDK stand-in, when the world was started with one.</summary>
    public AdSdkStandIn? StandIn { get; private init; }

    public ORVKelmAdManager Scheduler => World.FindObjectOfType<ORVKelmAdManager>()!;

    public ORVBridge Bridge => Scheduler.orvBridge!;

    public float TimeScale
    {
        get => World.Time.TimeScale;
        set => World.Time.TimeScale = value;
    }

    /// <summary>The layer's own log lines, without their prefix.</summary>
    public string[] OrvLines => [.. Log.Lines.Select(l => l.Line).Where(l => l.StartsWith(ORVKelmAdManager.LogPrefix, StringComparison.Ordinal))
        .Select(l => l[ORVKelmAdManager.LogPrefix.Length..])];

    /// <summary>
    /// Starts a world for <paramref name="channel"/> whose ad units are <paramref name="assets"/> (registered under
    /// Ad/Init/CHANNEL/ by their names), with scenes "Start" (index 0), "Level" and "AdTest". No activity when
    /// <paramref name="withActivity"/> is off.
    /// </summary>
    public static AdsWorld Start(Channel channel, IEnumerable<AdData>? assets = null, bool withActivity = true,
        bool isRefresh = true, float bannerInterval = 30, Action<World>? beforeStart = null,
        int screenWidth = 1080, int screenHeight = 1920)
    {
        RecordingActivity? activity = withActivity ? new RecordingActivity() : null;
        return Start(channel, NoContent, assets, isRefresh, bannerInterval, beforeStart, screenWidth, screenHeight, (world, startup) =>
        {
            world.Platform.Android = activity;
            AdsSetup.Install(world, channel, startup);
        }, activity, null);
    }

    /// <summary>
    /// Starts a world with the desktop's SDK stand-in answering as <paramref name="script"/> says; the ad units are the
    /// game's own content for the channel unless <paramref name="assets"/> are given.
    /// </summary>
    public static AdsWorld StartWithStandIn(Channel channel, StandInScript script, IEnumerable<AdData>? assets = null,
        int screenWidth = 1080, int screenHeight = 1920, DataFolder? dataFolder = null)
    {
        AdSdkStandIn? standIn = null;
        var world = Start(channel, assets is null ? null : NoContent, assets, true, 30, null, screenWidth, screenHeight,
            (w, startup) => standIn = DesktopAds.Install(w, channel != Channel.NONE, new StandInWiring(ORVBridge.ObjectName, AdSprites.Placeholders),
                () => AdsSetup.Install(w, channel, startup), script), null, () => standIn, dataFolder);
        return world;
    }

    private static AdsWorld Start(Channel channel, string? contentRoot, IEnumerable<AdData>? assets, bool isRefresh, float bannerInterval,
        Action<World>? beforeStart, int screenWidth, int screenHeight, Action<World, StartupRegistry> install,
        RecordingActivity? activity, Func<AdSdkStandIn?>? standIn, DataFolder? dataFolder = null)
    {
        var log = new MemoryLogSink();
        var input = new ScriptedInput { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        var startup = new StartupRegistry();
        var world = new World(new WorldOptions
        {
            Log = LogTo(log),
            Startup = startup,
            InputSource = input,
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
        });
        world.Platform.Language = SystemLanguage.English;
        if (contentRoot == NoContent)
        {
            world.Resources.Register(AdsSetup.LayerConfiguration, new ORVKelmAdEditor
            {
                channel = Channel.NONE,
                isRefresh = isRefresh,
                setBannerIntervalTime = bannerInterval,
                isLog = true,
            });
        }
        var count = 0;
        foreach (var asset in assets ?? [])
        {
            // Names keep the given order, as assets load by name.
            var name = asset.Name.Length > 0 ? asset.Name : $"unit-{count:D3}";
            world.Resources.Register($"Ad/Init/{channel}/{name}", asset);
            count++;
        }
        install(world, startup);
        world.Scenes.Add("Start", _ => { });
        world.Scenes.Add("Level", _ => { });
        world.Scenes.Add(AdTestScene.Definition);
        beforeStart?.Invoke(world);
        world.Scenes.Start();
        return new AdsWorld(world, log, activity, input) { StandIn = standIn?.Invoke() };
    }

    /// <summary>An OPPO asset of one kind with its keys; <paramref name="configure"/> sets the rules.</summary>
    public static OPPOData Unit(InitAdType kind, int param, string showKey = "", string closeKey = "", Action<OPPOData>? configure = null, string? adId = null)
    {
        var asset = new OPPOData { adType = kind, param = param, showKey = showKey, closeKey = closeKey, adId = adId ?? $"id-{param}" };
        asset.OnLoaded();
        configure?.Invoke(asset);
        return asset;
    }

    /// <summary>Taps the middle of a button, as a player would, and lets the click happen.</summary>
    public void Tap(Button button)
    {
        World.UI.LayoutNow();
        Input.Tap(button.GetComponent<UIRect>()!.PixelRect.Center);
        Run(2);
    }

    public void Run(int frames) => World.RunFrames(frames, Frame);

    /// <summary>Runs whole seconds of real time.</summary>
    public void RunSeconds(double seconds) => Run((int)Math.Round(seconds * 60));

    public bool Request(string key, Action? callBack = null)
    {
        var ran = false;
        ORVGlobal.StartAds(World).CallAds(key, () => { ran = true; callBack?.Invoke(); }, null);
        return ran;
    }

    /// <summary>A report from the Android side, as it would send it.</summary>
    public void Report(string method, string type, string param) =>
        World.Platform.SendFromAndroid(ORVBridge.ObjectName, method, $"{{\"type\":\"{type}\",\"param\":\"{param}\",\"msg\":\"\"}}");

    private static readonly string NoContent = Path.Combine(Path.GetTempPath(), "stickrace-ads-tests-no-content");

    private static Log LogTo(MemoryLogSink sink)
    {
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        return log;
    }
}
