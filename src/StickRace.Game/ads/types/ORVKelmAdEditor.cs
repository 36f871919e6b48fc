using StickRace.Engine.Resources;

namespace ORVType;

/// <summary>The ads layer's own configuration, one per build.</summary>
public sealed class ORVKelmAdEditor : Asset
{
    public Channel channel = Channel.NONE;
    public bool isTest;

    /// <summary>Banner refresh and scene banners on.</summary>
    public bool isRefresh;

    /// <summary>Banner refresh period, seconds of real time.</summary>
    public float setBannerIntervalTime;

    public bool testAds;

    /// <summary>The layer's log lines on.</summary>
    public bool isLog;

    public ORVKelmAdEditor Copy() => (ORVKelmAdEditor)MemberwiseClone();
}
