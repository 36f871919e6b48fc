namespace ORVAdManager;

/// <summary>What an <see cref="ORVBtn"/> does.</summary>
public enum BtnType
{
    AGE = 0,
    PRIVACY = 1,
    AD_CLICK_EVENT = 2,
    ACCOMPANYING = 3,
    MORE_GAME = 4,
}
