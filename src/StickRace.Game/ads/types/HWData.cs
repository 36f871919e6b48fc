namespace ORVType;

/// <summary>An ad unit of the HUAWEI channel.</summary>
public sealed class HWData : AdData
{
    public override void OnLoaded() => LoadAs(Channel.HUAWEI);
}
