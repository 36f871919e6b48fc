namespace ORVType;

/// <summary>An ad unit of the XIAOMI channel.</summary>
public sealed class XMData : AdData
{
    public override void OnLoaded() => LoadAs(Channel.XIAOMI);
}
