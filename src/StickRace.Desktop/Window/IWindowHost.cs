namespace StickRace.Desktop.Window;

/// <summary>What the window asks of the game it shows, so it reads none of the game's state itself.</summary>
internal interface IWindowHost
{
    /// <summary>Where the player left the window last time; null when the settings hold none.</summary>
    WindowLayout? SavedPlacement { get; }

    /// <summary>Keeps the window's placement for the next run.</summary>
    void SavePlacement(WindowLayout placement);

    /// <summary>Whether the game opens on its loading screen, which can stay up while the first level is warmed behind it.</summary>
    bool OpensOnLoadingScreen { get; }

    /// <summary>Races finished in this run (<c>--races K</c> ends the run after K).</summary>
    int RacesFinished { get; }

    /// <summary>A replay the player asked to watch (the finish screen's 回放), ready to show; null when none was asked for since the last call.</summary>
    IReplayShow? TakeReplayToShow();
}
