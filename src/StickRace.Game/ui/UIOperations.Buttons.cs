using System.Collections;
using ORVAdManager;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.Tweens;
using StickRace.Game.Content.Levels;
using StickRace.Game.Leaderboard;
using StickRace.Game.Profile;

namespace StickRace.Game.UI;

public sealed partial class UIOperations
{
    public const string ShopScene = "Shop";
    public const string LobbyScene = "MenuMulti";
    public const string DisplayingLevelsParameter = "DisplayingLevels";

    private const float BannerSlideIn = 0.25f;
    private static readonly WaitSeconds BannerSlidingIn = new(BannerSlideIn);
    private static readonly WaitSeconds BannerShown = new(1.5f);

    private Routine? comingSoon;

    /// <summary>Plays this level again.</summary>
    public void Replay()
    {
        ORVGlobal.StartAds(World).CallAds("cpat", null, null).CallAds("nat", null, null);
        Network.LoadLevel(World.Scenes.Active.BuildIndex);
    }

    /// <summary>Plays this level again once a reward video has been watched to the end.</summary>
    public void Replay1() =>
        ORVGlobal.StartAds(World).CallAds("video", () => Network.LoadLevel(World.Scenes.Active.BuildIndex), null);

    /// <summary>Opens the next level; the last level is replayed.</summary>
    public void NextLevel()
    {
        ORVGlobal.StartAds(World).CallAds("cpat", null, null);
        if (thisLevel < MaxLevel)
        {
            Network.LoadLevel(LevelCatalog.SceneName(thisLevel + 1));
        }
        else
        {
            Replay();
        }
        ORVGlobal.StartAds(World).CallAds("nat", null, null);
    }

    public void ShowShopScene()
    {
        ORVGlobal.StartAds(World).CallAds("nat", null, null);
        Network.LoadLevel(ShopScene);
    }

    /// <summary>Back to a fresh record: only level 1 open, the default look, no times.</summary>
    public void ResetButton()
    {
        ORVGlobal.StartAds(World).CallAds("nat", null, null);
        var data = new Data();
        // The name is the player's on the world's boards, held by their key: a fresh start of the levels keeps it.
        if (Leaderboards.Of(World) is { } boards)
        {
            data.username = boards.PlayerName;
        }
        if (LocalRunner?.GetComponent<PlayerData>() is { } playerData)
        {
            playerData.data = data;
        }
        SaveSystem.SavePlayerData(World, data);
        Network.LoadLevel(LevelCatalog.SceneName(1));
    }

    /// <summary>Opens the world board of <paramref name="level"/>, over whatever screen shows.</summary>
    public void ShowLeaderboard(int level) => leaderboardPanel?.Show(level);

    /// <summary>Leaves the offline room for the two-player lobby.</summary>
    public void MultiplayerButton()
    {
        // Without the lobby in the build the offline room must stay: a level loaded outside a room has no runner.
        if (!World.Scenes.Contains(LobbyScene))
        {
            World.Log.Error($"the two-player lobby \"{LobbyScene}\" is not in this build");
            return;
        }
        Network.Disconnect();
        World.Scenes.Load(LobbyScene);
    }

    public void DisplayLevels()
    {
        ORVGlobal.StartAds(World).CallAds("nat", null, null);
        anim!.SetBool(DisplayingLevelsParameter, true);
    }

    public void HideLevels()
    {
        ORVGlobal.StartAds(World).CallAds("nat", null, null);
        anim!.SetBool(DisplayingLevelsParameter, false);
    }

    /// <summary>Slides the coming-soon banner in and out again; a tap while it shows starts it over.</summary>
    public void ComingSoon()
    {
        StopRoutine(comingSoon);
        // The banner's own moves of the stopped run would fight the new ones.
        World.Tweens.Kill(ComingSoonObj!.Transform);
        comingSoon = StartRoutine(ComingSoonRoutine());
    }

    public void DisableItem(SceneObject go) => go.SetActive(false);

    public void EnableItem(SceneObject go) => go.SetActive(true);

    private IEnumerator ComingSoonRoutine()
    {
        var banner = ComingSoonObj!.Transform;
        banner.LocalMoveY(300f, BannerSlideIn);
        // The 1.5 s it shows begin once it is in.
        yield return BannerSlidingIn;
        yield return BannerShown;
        banner.LocalMoveY(480f, 0.2f);
    }
}
