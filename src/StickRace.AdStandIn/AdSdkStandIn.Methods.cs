/*
 * Maps each method name the game may call to the argument kinds it takes and the handler that runs
 * it. Call looks the name up, checks the arguments with Matches, records the call and then runs
 * the handler. Init handlers store a unit under its param at once, while show handlers give Answer
 * one action for a fill and one for a failure, and the script decides which runs in a later frame.
 * Units are therefore checked when the answer comes, not when the game calls.
 */
using StickRace.Engine.Platform;

namespace StickRace.AdStandIn;

// The activity's methods: the names and argument orders the game's bridge calls.
public sealed partial class AdSdkStandIn
{
    private enum Arg
    {
        Text,
        Number,
    }

    /// <summary>
    /// Sent as the type of a report. A code does not name one kind of ad: float icons fail under
    /// NativePatch, and a reward video's close goes out as NativeBanner.
    /// </summary>
    private static class Codes
    {
        public const string Interstitial = "30";
        public const string NativeBanner = "60";
        public const string NativePatch = "80";
        public const string NativeInterstitial = "120";
        public const string RewardVideo = "140";
    }

    /// <summary>
    /// Init reads its arguments by these positions, so the two must change together.
    /// </summary>
    private static readonly Arg[] InitArgs = [Arg.Text, Arg.Text, Arg.Number, Arg.Number];
    private static readonly Arg[] ParamArg = [Arg.Number];

    /// <summary>
    /// Names match by exact case, and one that is absent makes Call throw. Both banner shows use
    /// the same Banner overlay, so either close method hides whichever banner is up if its param
    /// matches.
    /// </summary>
    private static readonly Dictionary<string, (Arg[] Signature, Action<AdSdkStandIn, StandInCall> Handle)> Methods = new(StringComparer.Ordinal)
    {
        ["initBanner"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.Banner)),
        ["initInterstitialAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.Interstitial)),
        ["initWaterFallRewardAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.RewardVideo)),
        ["initWaterFallBannerAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.NativeBanner)),
        ["initWaterFallFloatIconAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.FloatIcon)),
        ["initWaterFallPatchAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.Patch)),
        ["initWaterFallInterstitialAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.NativeInterstitial)),
        ["initSpecAd"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.SpecIcon)),
        ["initFullVideo"] = (InitArgs, (s, c) => s.Init(c, StandInUnitKind.FullVideo)),

        ["showBanner"] = (ParamArg, (s, c) => s.ShowPlain(c, StandInUnitKind.Banner, StandInAdKind.Banner, null)),
        ["closeBanner"] = (ParamArg, (s, c) => s.Hide(StandInAdKind.Banner, c.Number(0))),
        ["showWaterFallBannerAd"] = (ParamArg, (s, c) => s.ShowPlain(c, StandInUnitKind.NativeBanner, StandInAdKind.Banner, Codes.NativeBanner)),
        ["closeWaterFallBannerAd"] = (ParamArg, (s, c) => s.Hide(StandInAdKind.Banner, c.Number(0))),
        ["showInterstitialAd"] = (ParamArg, (s, c) => s.ShowClosable(c, StandInUnitKind.Interstitial, StandInAdKind.Interstitial, Codes.Interstitial)),
        ["showWaterFallInterstitialAd"] = (ParamArg, (s, c) =>
            s.ShowClosable(c, StandInUnitKind.NativeInterstitial, StandInAdKind.NativeInterstitial, Codes.NativeInterstitial)),
        ["closeWaterFallInterstitialAd"] = (ParamArg, (s, c) => s.Hide(StandInAdKind.NativeInterstitial, c.Number(0))),
        ["showWaterFallPatchAd"] = (ParamArg, (s, c) => s.ShowClosable(c, StandInUnitKind.Patch, StandInAdKind.Patch, Codes.NativePatch)),
        ["closeWaterFallPatchAd"] = (ParamArg, (s, c) => s.Hide(StandInAdKind.Patch, c.Number(0))),
        ["showWaterFallFloatIconAd"] = (ParamArg, (s, c) => s.ShowPlain(c, StandInUnitKind.FloatIcon, StandInAdKind.FloatIcon, Codes.NativePatch)),
        ["closeWaterFallFloatIconAd"] = (ParamArg, (s, c) => s.Hide(StandInAdKind.FloatIcon, c.Number(0))),
        ["showSpecAd"] = (ParamArg, (s, c) => s.ShowPlain(c, StandInUnitKind.SpecIcon, StandInAdKind.SpecIcon, null)),
        ["showFullVideo"] = (ParamArg, (s, c) => s.ShowFullVideo(c)),
        ["showWaterFallRewardAd"] = (ParamArg, (s, c) => s.ShowReward(c)),
        ["onQuitGame"] = ([], (s, _) => s._world.Log.Info("ad SDK stand-in: the game asks to quit (a device would show its exit dialog)")),
        ["jump"] = (ParamArg, (s, c) => s._world.Log.Info($"ad SDK stand-in: more games (page {c.Number(0)})")),
    };

    private void Init(StandInCall call, StandInUnitKind kind)
    {
        var unit = new StandInUnit(kind, call.Text(0), call.Text(1), call.Number(2), call.Number(3));
        // Stored before any answer, so a show made right after set-up finds its unit. A second
        // set-up with the same param replaces the first.
        _units[unit.Param] = unit;
        // A failed set-up reports nothing; the unit stays registered with Loaded unset, which only
        // ShowReward checks.
        Answer(call.Method, () =>
        {
            unit.Loaded = true;
            if (kind == StandInUnitKind.RewardVideo)
            {
                Report("onAdReady", Codes.RewardVideo, unit.Param);
            }
        }, null);
    }

    /// <summary>Whether the unit was set up as this kind; a show of anything else fails.</summary>
    private bool IsUnit(int param, StandInUnitKind kind) => _units.TryGetValue(param, out var unit) && unit.Kind == kind;

    /// <summary>An ad the game closes itself (banners, icons); a failure is reported where the SDK has a code for it.</summary>
    private void ShowPlain(StandInCall call, StandInUnitKind unit, StandInAdKind kind, string? failureCode)
    {
        var param = call.Number(0);
        // A fill still fails when the unit is missing or of another kind. If param 7 was set up as
        // a Patch, showWaterFallBannerAd(7) reports onAdFailed with type 60, while showBanner(7)
        // has no code and stays silent.
        Answer(call.Method, () =>
        {
            if (IsUnit(param, unit))
            {
                Show(kind, param, closable: false);
            }
            else if (failureCode is not null)
            {
                Report("onAdFailed", failureCode, param);
            }
        }, failureCode is null ? null : () => Report("onAdFailed", failureCode, param));
    }

    /// <summary>An ad the player closes; its close (or its failure) is reported.</summary>
    private void ShowClosable(StandInCall call, StandInUnitKind unit, StandInAdKind kind, string code)
    {
        var param = call.Number(0);
        Answer(call.Method, () =>
        {
            if (IsUnit(param, unit))
            {
                // Show turns the close button on after the script's delay, and onAdClose is
                // reported only once PressClose runs.
                Show(kind, param, closable: true);
            }
            else
            {
                // The same report as for a scripted failure, so the game cannot tell a wrong param
                // from an ad that did not fill.
                Report("onAdFailed", code, param);
            }
        }, () => Report("onAdFailed", code, param));
    }

    private void ShowFullVideo(StandInCall call)
    {
        // Full videos load when shown; they need no set-up and report nothing.
        var param = call.Number(0);
        // The param is not looked up, so a video plays even for one that was never set up, and a
        // scripted failure is silent.
        Answer(call.Method, () => Show(StandInAdKind.FullVideo, param, closable: true), null);
    }

    private void ShowReward(StandInCall call)
    {
        var param = call.Number(0);
        Answer(call.Method, () =>
        {
            // Loaded is set by the answer to the set-up, so a show fails with type 140 if that
            // answer failed, was silent or has not come yet.
            if (_units.TryGetValue(param, out var unit) && unit.Kind == StandInUnitKind.RewardVideo && unit.Loaded)
            {
                // Playing to the end only brings up the close button; onAdComplete and onAdClose
                // both wait for the player to press it.
                PlayReward(param);
            }
            else
            {
                Report("onAdFailed", Codes.RewardVideo, param);
            }
        }, () => Report("onAdFailed", Codes.RewardVideo, param));
    }

    /// <summary>
    /// Compares the count first, then text or number at each position. For InitArgs, (text, number,
    /// number, number) fails at index 1; an empty signature accepts only a call without arguments.
    /// </summary>
    private static bool Matches(Arg[] signature, AndroidValue[] arguments)
    {
        if (signature.Length != arguments.Length)
        {
            return false;
        }
        for (var i = 0; i < signature.Length; i++)
        {
            if (arguments[i].IsText != (signature[i] == Arg.Text))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Words the expected arguments for Call's exception: InitArgs becomes "text, text, int, int".
    /// </summary>
    private static string Describe(Arg[] signature) => string.Join(", ", signature.Select(a => a == Arg.Text ? "text" : "int"));
}
