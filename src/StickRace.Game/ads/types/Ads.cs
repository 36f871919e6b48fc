namespace ORVType;

/// <summary>One entry of the set-up table: the param and kind of the last set-up call made for an ad id.</summary>
public struct Ads
{
    public int param;
    public InitAdType adType;
}
