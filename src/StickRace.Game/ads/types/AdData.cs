using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Resources;

namespace ORVType;

/// <summary>
/// The configuration of one ad unit. A channel's assets are instances of its channel class, named in the file by
/// <c>"$type"</c> ("OPPOData", "XMData", …); the folder they load from chooses the channel.
/// </summary>
[JsonPolymorphic]
[JsonDerivedType(typeof(OPPOData), nameof(OPPOData))]
[JsonDerivedType(typeof(VIVOData), nameof(VIVOData))]
[JsonDerivedType(typeof(XMData), nameof(XMData))]
[JsonDerivedType(typeof(HWData), nameof(HWData))]
[JsonDerivedType(typeof(TOPONData), nameof(TOPONData))]
[JsonDerivedType(typeof(P_233Data), nameof(P_233Data))]
[JsonDerivedType(typeof(P_4399Data), nameof(P_4399Data))]
public class AdData : Asset, IJsonOnDeserialized
{
    /// <summary>The param whose patch calls drive the float icon instead.</summary>
    public const int FloatIconParam = 2568;

    public Channel channel = Channel.NONE;
    public InitAdType adType = InitAdType.initNativeBanner;
    public string showKey = "";
    public string closeKey = "";
    public string openId = "";
    public int param;
    public int limit = -1;
    public string style = "";
    public string adId = "";
    public string testAdId = "";
    public bool isFirst = true;
    public bool isInterval;
    public int interval;
    public bool stopInterval;
    public bool isPause;
    public bool isCD;
    public int CDTime;
    public bool stopCDTime;
    public bool isDealyTime;
    public int delayTime;
    public bool isRefresh;
    public int refreshTime;
    public bool isRemoveKey;
    public string removeKey = "";
    public bool isBannerRefreshForScene;
    public string sceneName = "";
    public string height = "";
    public string width = "";
    public AlignAdType alignAdType = AlignAdType.TOP_LEFT;
    public string top = "";
    public string left = "";
    public string bottom = "";
    public string right = "";

    /// <summary>The load hook: the channel class writes its channel and gives a unit without a param one of its own.</summary>
    public virtual void OnLoaded()
    {
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (GetType() == typeof(AdData))
        {
            throw new JsonException("the asset names no channel class: add \"$type\" with one of "
                + "OPPOData, VIVOData, XMData, HWData, TOPONData, P_233Data, P_4399Data as its first member");
        }
        // A text written as null reads as absent, so the layer never meets a null key.
        showKey ??= "";
        closeKey ??= "";
        openId ??= "";
        style ??= "";
        adId ??= "";
        testAdId ??= "";
        removeKey ??= "";
        sceneName ??= "";
        height ??= "";
        width ??= "";
        top ??= "";
        left ??= "";
        bottom ??= "";
        right ??= "";
        OnLoaded();
    }

    /// <summary>What every channel class does on load.</summary>
    protected void LoadAs(Channel own)
    {
        channel = own;
        if (param == 0)
        {
            // The object's own hash code; |int.MinValue| does not exist, so that one value folds onto the largest.
            var hash = RuntimeHelpers.GetHashCode(this);
            param = hash == int.MinValue ? int.MaxValue : Math.Abs(hash);
        }
    }
}
