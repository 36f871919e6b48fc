using StickRace.Engine.Resources;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The look and text of a compliance panel for one channel.</summary>
public class ORVPanelConfig : Asset
{
    /// <summary>The panel's body text.</summary>
    public string content = "";

    /// <summary>Image of the close button.</summary>
    public Sprite? close;

    /// <summary>Background image of the panel.</summary>
    public Sprite? panel;

    /// <summary>Insets of the text area from the panel's edges, in UI units.</summary>
    public int top;

    public int bottom;
    public int right;
    public int left;
    public ORVWordColor color;
}

/// <summary>The look of the privacy-policy panel.</summary>
public sealed class ORVPrivacyPolicyConfig : ORVPanelConfig
{
}

/// <summary>The look of the age-rating panel.</summary>
public sealed class ORVAgeAppropriateConfig : ORVPanelConfig
{
}
