namespace ORVType;

/// <summary>Ad kinds of the configuration tooling.</summary>
public enum EditorAdType
{
    BANNER = 0,
    NATIVEBANNER = 1,
    NATIVEPATCH = 2,
}
