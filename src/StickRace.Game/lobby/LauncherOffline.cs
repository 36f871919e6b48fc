using System.Globalization;
using ORVAdManager;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The preload scene's start: the preload moment's two ads, then the offline room of one, then the level the
/// save file names as the last one unlocked.
/// </summary>
public sealed class LauncherOffline : NetworkCallbacksBehaviour
{
    /// <summary>Peers of other versions never meet this one online.</summary>
    public const string GameVersion = "0.1";

    protected override void OnCreate()
    {
        World.Log.Info("awake");
        Network.AutomaticallySyncScene = true;
    }

    protected override void OnFirstFrame()
    {
        ORVGlobal.StartAds(World).CallAds("flo", null, null);
        ORVGlobal.StartAds(World).CallRefreshBanner("ban", true);
        ConnectOffline();
    }

    public void ConnectOffline()
    {
        World.Log.Info("try to connect Offline...");
        Network.OfflineMode = true;
        Network.GameVersion = GameVersion;
        Network.ConnectUsingSettings();
    }

    public void JoinRandom()
    {
        World.Log.Info("start joining");
        Network.JoinRandomRoom();
    }

    public void StartGame()
    {
        World.Log.Info("game started // playerCount: " + Network.PlayerCount.ToString(CultureInfo.InvariantCulture));
        var data = SaveSystem.LoadPlayerData(World);
        Network.LoadLevel(LevelCatalog.SceneName(LevelCatalog.ToOpen(data.lastLevel)));
    }

    public override void OnConnectedToMaster()
    {
        World.Log.Info("connected succefully");
        JoinRandom();
    }

    public override void OnJoinedRoom()
    {
        World.Log.Info("join succefully");
        StartGame();
    }
}
