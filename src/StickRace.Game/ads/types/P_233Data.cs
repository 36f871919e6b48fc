namespace ORVType;

/// <summary>An ad unit of the P_233 channel.</summary>
public sealed class P_233Data : AdData
{
    public override void OnLoaded() => LoadAs(Channel.P_233);
}
