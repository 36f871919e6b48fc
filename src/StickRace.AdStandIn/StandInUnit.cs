namespace StickRace.AdStandIn;

/// <summary>The kinds of ad unit the game sets up.</summary>
public enum StandInUnitKind
{
    Banner,
    Interstitial,
    RewardVideo,
    NativeBanner,
    FloatIcon,
    Patch,
    NativeInterstitial,
    SpecIcon,
    FullVideo,
}

/// <summary>A unit set up by an init call: its kind, the arguments it came with, and whether it has loaded.</summary>
public sealed record StandInUnit(StandInUnitKind Kind, string AdId, string OpenId, int Param, int Limit)
{
    public bool Loaded { get; internal set; }
}
