namespace ORVType;

/// <summary>An ad unit of the OPPO channel.</summary>
public sealed class OPPOData : AdData
{
    public override void OnLoaded() => LoadAs(Channel.OPPO);
}
