namespace ORVType;

/// <summary>An ad unit of the P_4399 channel.</summary>
public sealed class P_4399Data : AdData
{
    public override void OnLoaded() => LoadAs(Channel.P_4399);
}
