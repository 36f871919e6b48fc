namespace ORVType;

/// <summary>The store channel the build is configured for; its name is the folder of its ad configuration.</summary>
public enum Channel
{
    NONE = 0,
    OPPO = 1,
    VIVO = 2,
    XIAOMI = 3,
    HUAWEI = 4,
    TOPON = 5,
    P_233 = 6,
    P_4399 = 7,
}
