namespace ORVType;

/// <summary>An ad unit of the VIVO channel.</summary>
public sealed class VIVOData : AdData
{
    public override void OnLoaded() => LoadAs(Channel.VIVO);
}
