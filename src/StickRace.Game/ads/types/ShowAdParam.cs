namespace ORVType;

/// <summary>A key with its request, for the configuration tooling.</summary>
public struct ShowAdParam
{
    /// <summary>全局调用的key</summary>
    public string key;

    /// <summary>广告请求</summary>
    public ORVShowAD showAdParam;
}
