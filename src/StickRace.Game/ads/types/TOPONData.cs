namespace ORVType;

/// <summary>An ad unit of the TOPON channel.</summary>
public sealed class TOPONData : AdData
{
    public override void OnLoaded() => LoadAs(Channel.TOPON);
}
