using System.Collections;
using System.Text.Json;
using StickRace.Engine.Core;
using StickRace.Engine.Platform;
using StickRace.Engine.Routines;
using StickRace.Engine.UI;

namespace StickRace.AdStandIn;

/// <summary>
/// The mobile ad SDK's stand-in on the desktop. It is the Android side's current activity: it keeps the units the
/// game sets up, reports reward units ready once loaded, shows placeholder ads as overlays, and reports to
/// "SDKManager" as the SDK would (onAdReady, onAdClose, onAdComplete, onAdFailed with <c>type</c>, <c>param</c>,
/// <c>msg</c>). Answers always come in a later frame, never inside the call, as from a real SDK.
/// </summary>
public sealed partial class AdSdkStandIn : IAndroidSide, IAndroidClass, IAndroidObject
{
    /// <summary>Over everything else on screen.</summary>
    public const int OverlaySortOrder = 200;

    private readonly World _world;
    private readonly string _reportsTo;
    private readonly Dictionary<int, StandInUnit> _units = [];
    private readonly Dictionary<StandInAdKind, StandInOverlay> _overlays = [];
    private readonly List<StandInCall> _calls = [];
    private readonly Sprite?[] _pictures;
    private readonly StandInRunner _runner;

    public AdSdkStandIn(World world, StandInWiring wiring, StandInScript? script = null)
    {
        _world = world;
        _reportsTo = wiring.ReportsTo;
        Script = script ?? StandInScript.Interactive();
        _pictures = [.. wiring.Pictures(world)];
        var canvas = new SceneObject(world, "ORVAdStandIn");
        canvas.AddComponent<Canvas>(c => c.SortOrder = OverlaySortOrder);
        canvas.AddComponent<UIRect>(r => r.Stretch());
        _runner = canvas.AddComponent<StandInRunner>();
        world.KeepAcrossSceneLoads(canvas);
        foreach (var kind in Enum.GetValues<StandInAdKind>())
        {
            _overlays[kind] = StandInOverlay.Build(canvas, kind, PressClose);
        }
    }

    public StandInScript Script { get; }

    /// <summary>Every call the game made, in order.</summary>
    public IReadOnlyList<StandInCall> Calls => _calls;

    /// <summary>The units set up so far, by param.</summary>
    public IReadOnlyDictionary<int, StandInUnit> Units => _units;

    public StandInOverlay Overlay(StandInAdKind kind) => _overlays[kind];

    public IAndroidClass? FindClass(string className) => className == PlatformServices.PlayerClassName ? this : null;

    public IAndroidObject? GetStatic(string fieldName) => fieldName == PlatformServices.CurrentActivityField ? this : null;

    public void Call(string method, params ReadOnlySpan<AndroidValue> arguments)
    {
        var call = new StandInCall(method, arguments.ToArray());
        if (!Methods.TryGetValue(method, out var entry))
        {
            // The activity has no such method: on a device the call throws, and so does this one.
            throw new MissingMethodException($"the ad SDK has no method {method}");
        }
        if (!Matches(entry.Signature, call.Arguments))
        {
            throw new ArgumentException($"the ad SDK's {method} takes ({Describe(entry.Signature)}), not {call}");
        }
        _calls.Add(call);
        entry.Handle(this, call);
    }

    /// <summary>Presses the close button of a placeholder that shows one, as a player would.</summary>
    public void PressClose(StandInAdKind kind) => PressClose(_overlays[kind]);

    private void PressClose(StandInOverlay overlay)
    {
        if (!overlay.IsShown || overlay.Close is not { } close || !close.SceneObject.ActiveSelf)
        {
            return;
        }
        var param = overlay.Param;
        overlay.Hide();
        switch (overlay.Kind)
        {
            case StandInAdKind.Interstitial:
                Report("onAdClose", Codes.Interstitial, param);
                break;
            case StandInAdKind.NativeInterstitial:
                Report("onAdClose", Codes.NativeInterstitial, param);
                break;
            case StandInAdKind.Patch:
                Report("onAdClose", Codes.NativePatch, param);
                break;
            case StandInAdKind.RewardVideo:
                // The SDK reports a finished reward, then its close under the native banner's code.
                Report("onAdComplete", Codes.RewardVideo, param);
                Report("onAdClose", Codes.NativeBanner, param);
                break;
        }
    }

    private void Report(string method, string type, int param)
    {
        var text = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["type"] = type,
            ["param"] = param.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["msg"] = method == "onAdFailed" ? "no fill (desktop stand-in)" : "",
        });
        _world.Platform.SendFromAndroid(_reportsTo, method, text);
    }

    /// <summary>Answers a call as the script says, in a later frame: <paramref name="filled"/> on fill, <paramref name="failed"/> on failure.</summary>
    private void Answer(string method, Action filled, Action? failed)
    {
        var answer = Script.AnswerTo(method);
        if (answer.Outcome == StandInOutcome.Silent)
        {
            return;
        }
        _runner.After(answer.DelaySeconds, answer.Outcome == StandInOutcome.Fill ? filled : failed);
    }

    private void Show(StandInAdKind kind, int param, bool closable)
    {
        var overlay = _overlays[kind];
        overlay.Show(param, _pictures[Math.Abs(param + overlay.Shows) % _pictures.Length]);
        if (closable && overlay.Close is { } close)
        {
            var shows = overlay.Shows;
            // The close button appears after a moment, unless another show of the same placeholder came first.
            _runner.After(Script.CloseButtonDelay, () =>
            {
                if (overlay.IsShown && overlay.Shows == shows)
                {
                    close.SceneObject.SetActive(true);
                }
            });
        }
    }

    private void Hide(StandInAdKind kind, int param)
    {
        var overlay = _overlays[kind];
        if (overlay.Param == param)
        {
            overlay.Hide();
        }
    }

    private void PlayReward(int param)
    {
        var overlay = _overlays[StandInAdKind.RewardVideo];
        overlay.Show(param, _pictures[Math.Abs(param) % _pictures.Length]);
        _runner.Run(Play(overlay, overlay.Shows));
    }

    private IEnumerator Play(StandInOverlay overlay, int shows)
    {
        var length = Math.Max(Script.VideoSeconds, 0.001f);
        for (var played = 0f; played < length; played += _world.Time.UnscaledDeltaTime)
        {
            if (!overlay.IsShown || overlay.Shows != shows)
            {
                yield break;
            }
            overlay.Progress!.FillAmount = played / length;
            yield return null;
        }
        overlay.Progress!.FillAmount = 1;
        overlay.Close!.SceneObject.SetActive(true);
    }

    /// <summary>Runs the stand-in's answers on real time, frame by frame; it lives on the overlay canvas.</summary>
    private sealed class StandInRunner : Component
    {
        public void After(float seconds, Action? action)
        {
            if (action is not null)
            {
                StartRoutine(Wait(seconds, action));
            }
        }

        public void Run(IEnumerator routine) => StartRoutine(routine);

        private static IEnumerator Wait(float seconds, Action action)
        {
            yield return seconds > 0 ? new WaitRealSeconds(seconds) : null;
            action();
        }
    }
}
