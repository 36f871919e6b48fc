namespace StickRace.Desktop.CommandLine;

/// <summary>How the program was asked to run.</summary>
internal sealed record LaunchOptions
{
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping (headless and screenshot runs); null: until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seed of the game's random draws; null: different draws every run.</summary>
    public int? Seed { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Write the replay of the run's last single-player level here when the run ends.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file instead of the game.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With --headless: write a race report (JSON) here; the run taps once to start and ends when all have finished.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The player's runner steers itself and the level screens are pressed for it.</summary>
    public bool Autoplay { get; init; }

    /// <summary>End the run after this many finished races; null: no such end.</summary>
    public int? Races { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>--width or --height was given: the window takes that size, not the one it was last left at.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>No sound at all for this run, whatever the saved settings say.</summary>
    public bool Mute { get; init; }

    /// <summary>The store channel whose ads the layer shows; NONE shows none and runs ad callbacks at once.</summary>
    public ORVType.Channel Channel { get; init; } = ORVType.Channel.NONE;

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The room server to use instead of the stored settings.</summary>
    public StickRace.Net.NetworkSettings? Server { get; init; }
}
