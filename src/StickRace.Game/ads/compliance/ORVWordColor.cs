namespace ORVAdManager;

/// <summary>Colour of a panel's body text.</summary>
public enum ORVWordColor
{
    BLACK = 0,
    WHITE = 1,
}
