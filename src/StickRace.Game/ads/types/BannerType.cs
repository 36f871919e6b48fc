namespace ORVType;

/// <summary>Banner flavour of the configuration tooling.</summary>
public enum BannerType
{
    NORMAL = 0,
    NATIVE = 1,
}
