using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The privacy-policy panel; its insets frame the policy text's mask.</summary>
public sealed class ORVPrivacyPolicy : ORVPanel
{
    public Image? maskView;

    protected override void OnCreate()
    {
        Adapt();
        ApplyInsets(maskView?.GetComponent<UIRect>());
    }
}
