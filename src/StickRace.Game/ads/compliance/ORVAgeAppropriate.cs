using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The age-rating panel; its insets frame the text.</summary>
public sealed class ORVAgeAppropriate : ORVPanel
{
    protected override void OnCreate()
    {
        Adapt();
        ApplyInsets(content?.GetComponent<UIRect>());
    }
}
