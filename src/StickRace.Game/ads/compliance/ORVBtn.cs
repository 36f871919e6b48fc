using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Cameras;
using StickRace.Engine.Physics;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>
/// A button placed in the game's scenes: by its kind it opens a compliance panel, asks for an ad, or opens the
/// more-games page. It reacts to a click on its UI button or to a tap on its 3D collider, and can belong to one channel.
/// </summary>
public sealed class ORVBtn : Component
{
    /// <summary>The channel this button belongs to; NONE: every channel.</summary>
    public Channel channel = Channel.NONE;

    /// <summary>The active state the button's object takes in a build of another channel.</summary>
    public bool isActive = true;

    public BtnType btnType = BtnType.AGE;
    public UseType useType = UseType.UGUI;

    /// <summary>Ad key requested by AD_CLICK_EVENT and ACCOMPANYING buttons.</summary>
    public string key = "";

    /// <summary>Ad key requested after the <see cref="key"/> request succeeded; empty for none.</summary>
    public string callBack = "";

    /// <summary>Whether the button belongs to the channel the layer runs with.</summary>
    public bool BelongsHere => channel == Channel.NONE || channel == ORVGlobal.GetChannel(World);

    protected override void OnFirstFrame()
    {
        if (!BelongsHere)
        {
            SceneObject.SetActive(isActive);
            return;
        }
        if (useType != UseType.UGUI)
        {
            return;
        }
        var button = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        button.OnClick.Add(Act);
    }

    protected override void OnEnabled()
    {
        if (btnType == BtnType.ACCOMPANYING && BelongsHere)
        {
            RequestKey();
        }
    }

    protected override void OnFrame()
    {
        if (useType != UseType.COLLISION || !Input.PointerPressed)
        {
            return;
        }
        if (Camera.Main(World) is not { } camera)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit) && hit.Collider == GetComponent<Collider>())
        {
            Act();
        }
    }

    /// <summary>What a click or a tap does.</summary>
    public void Act()
    {
        switch (btnType)
        {
            case BtnType.AGE:
                World.Find(ORVTools.ObjectName)?.SendMessage("ShowAgeAppropriateTips");
                break;
            case BtnType.PRIVACY:
                World.Find(ORVTools.ObjectName)?.SendMessage("ShowPrivacyPolicy");
                break;
            case BtnType.AD_CLICK_EVENT:
                RequestKey();
                break;
            case BtnType.MORE_GAME:
                ORVGlobal.MoreGame(World);
                break;
        }
    }

    private void RequestKey() => ORVGlobal.StartAds(World).CallAds(key, FollowUp, null);

    private void FollowUp()
    {
        if (!string.IsNullOrEmpty(callBack))
        {
            ORVGlobal.StartAds(World).CallAds(callBack, null, null);
        }
    }
}
