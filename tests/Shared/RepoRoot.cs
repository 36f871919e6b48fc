namespace StickRace.Tests.Shared;

/// <summary>Finds the repository from the test binaries: the nearest folder above holding StickRace.slnx.</summary>
public static class RepoRoot
{
    /// <summary>The repository's root folder.</summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "StickRace.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"no StickRace.slnx above {AppContext.BaseDirectory}");
    }
}
