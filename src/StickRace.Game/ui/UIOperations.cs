using System.Globalization;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;
using StickRace.Net;

namespace StickRace.Game.UI;

/// <summary>
/// The screens of a single-player level, on the canvas tagged "MainCanvas": the start screen with the level list,
/// the playing screen, the finish screen. It releases the race on the start tap, applies the unlock and best-time
/// rules at the finish, moves between scenes through the networking client, and asks the ads layer for the ad of
/// each of these moments.
/// </summary>
public sealed partial class UIOperations : Component
{
    /// <summary>Number of the last level.</summary>
    public static int MaxLevel = LevelCatalog.Count;

    public SceneObject? StartScreen;

    /// <summary>Holds the progress bar's object, "RaceProgressBar".</summary>
    public SceneObject? PlayingScreen;

    /// <summary>Holds the place text "Place" and the next-level button at "verticalGroup/Next Level".</summary>
    public SceneObject? FinishScreen;

    /// <summary>This scene's level number, read from the scene name before the first frame (0 outside the levels).</summary>
    public int thisLevel;

    public Text? levelText;

    /// <summary>The race clock's display.</summary>
    public Text? timeText;

    /// <summary>The finish screen's new-best-time marker, hidden until a best time is made.</summary>
    public SceneObject? newBestTime;

    public Text? finalTimeText;

    /// <summary>The finish screen's word for the next try, shown after a loss.</summary>
    public Text? retryTipText;

    private Animator? anim;

    /// <summary>Where the level list's entries go.</summary>
    public Transform? contentLevels;

    public Template? prefabLevelUnlocked;

    public Template? prefabLevelLocked;

    public Template? prefabLevelCurrent;

    /// <summary>The coming-soon banner.</summary>
    public UIRect? ComingSoonObj;

    /// <summary>The playing screen's place display, handed to the player's standings record.</summary>
    public Text? playerPlace;

    public Text? finishNxtLvl;

    /// <summary>What follows the place number on the finish screen.</summary>
    public Text? twoCharFinish;

    /// <summary>The level boards' panel; null where the game has no leaderboards.</summary>
    public LeaderboardPanel? leaderboardPanel;

    /// <summary>The finish screen's line on a new best's submission; null where the game has no leaderboards.</summary>
    public SubmissionLine? submissionLine;

    private NetworkClient Network => NetworkClient.For(World);

    /// <summary>A level of the game, whose wins unlock and record.</summary>
    private bool IsLevel => thisLevel >= 1 && thisLevel <= MaxLevel;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    protected override void OnFirstFrame()
    {
        thisLevel = LevelCatalog.NumberOf(World.Scenes.Active.Name);
        // A development scene with these screens (the test course) shows its own name.
        levelText!.Value = IsLevel ? "关卡 " + thisLevel.ToString(CultureInfo.InvariantCulture) : World.Scenes.Active.Name;
        InstantiateLevels(SaveSystem.LoadPlayerData(World));
        SaveNotice.ShowOnce(World, StartScreen);
    }
}
