namespace StickRace.Engine.Platform;

/// <summary>Reads the system language from a locale name ("en_US.UTF-8", "zh-CN") or from the environment.</summary>
public static class SystemLanguages
{
    /// <summary>The language of a locale name; "C" and "POSIX" count as English, an empty name as unknown.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }
        var name = locale.Trim();
        if (name is "C" or "POSIX" || name.StartsWith("C.", StringComparison.Ordinal))
        {
            return SystemLanguage.English;
        }
        var end = name.IndexOfAny(['_', '-', '.', '@']);
        var language = (end < 0 ? name : name[..end]).ToLowerInvariant();
        return language switch
        {
            "en" => SystemLanguage.English,
            "zh" => SystemLanguage.Chinese,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>
    /// The language of this machine, from the variables the C library reads (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, in
    /// that order); the process runs with invariant globalization, so the culture cannot tell. English when none is set.
    /// </summary>
    public static SystemLanguage Detect()
    {
        foreach (var variable in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            // LANGUAGE may list several, best first.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            var language = FromLocale(first);
            if (language != SystemLanguage.Unknown)
            {
                return language;
            }
        }
        return SystemLanguage.English;
    }
}
