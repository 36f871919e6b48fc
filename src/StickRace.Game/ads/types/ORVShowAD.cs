namespace ORVType;

/// <summary>A slot: what a key does when it is requested, and the rules that admit it.</summary>
public sealed class ORVShowAD
{
    public ShowAdType showAdType { get; set; } = ShowAdType.showBanner;

    public string key { get; set; } = "";

    /// <summary>False: the first request is refused; the scheduler sets it after that request.</summary>
    public bool isFirst { get; set; } = true;

    public bool isInterval { get; set; }

    public int interval { get; set; }

    public bool stopInterval { get; set; }

    public int param { get; set; }

    public bool isPause { get; set; }

    public bool isCD { get; set; }

    public int CDTime { get; set; }

    public bool stopCDTime { get; set; }

    public bool isDealyTime { get; set; }

    public int delayTime { get; set; }

    public bool isRefresh { get; set; }

    public int refreshTime { get; set; }

    public bool isRemoveKey { get; set; }

    public string removeKey { get; set; } = "";

    public bool isBannerRefreshForScene { get; set; }

    public string sceneName { get; set; } = "";

    /// <summary>A close slot skips every admission rule.</summary>
    public bool isClose { get; set; }

    /// <summary>A new slot with every property of this one.</summary>
    public ORVShowAD Copy() => (ORVShowAD)MemberwiseClone();
}
