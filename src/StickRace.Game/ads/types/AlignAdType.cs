namespace ORVType;

/// <summary>Alignment of an ad unit; carried by the configuration, not read by the layer.</summary>
public enum AlignAdType
{
    TOP_LEFT = 0,
    TOP_RIGHT = 1,
    TOP_CENTER = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_RIGHT = 4,
    BOTTOM_CENTER = 5,
}
