namespace ORVType;

/// <summary>A banner refreshed in one scene, for the configuration tooling.</summary>
public struct SceneBanner
{
    /// <summary>场景名称</summary>
    public string sceneName;

    /// <summary>需要刷新的下标</summary>
    public int bannerId;

    /// <summary>刷新间隔</summary>
    public int interval;
}
