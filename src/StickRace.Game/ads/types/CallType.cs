namespace ORVType;

/// <summary>A key with its slot, for the configuration tooling.</summary>
public struct CallType
{
    public string key;
    public ORVShowAD call;
}
