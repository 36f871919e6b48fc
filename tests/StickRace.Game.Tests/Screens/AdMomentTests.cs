/*
 * Presses the level screen's buttons with the ads layer running on Channel.OPPO and compares the
 * show calls recorded by ads.Activity with the expected ones. LevelTwelve sets up the ad units,
 * the save and an offline room, and opens level 12; ShowsAfter returns the calls that one action
 * caused. An ad counts as finished when the test sends its answer through ads.Report, so the state
 * before and after the answer can be checked apart. The last test uses a log sink to place a
 * request before or after the scene load.
 */
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Tests.Ads;
using StickRace.Game.UI;
using StickRace.Net;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Screens;

/// <summary>The level screens' ad requests, each key in its order, through the real ads layer on a channel that shows them.</summary>
public sealed class AdMomentTests
{
    /// <summary>
    /// The same ids go into the ad units, the expected call strings and the answers sent by Report,
    /// which is how an answer finds its unit.
    /// </summary>
    private const int Start = 1, Nat = 2, Pat = 3, Cpat = 4, Video = 5;

    private static AdsWorld LevelTwelve(Action<OPPOData>? cpat = null, Action<OPPOData>? nat = null)
    {
        var ads = AdsWorld.Start(Channel.OPPO,
        [
            Unit(InitAdType.initInterstitialAd, Start, "start"),
            Unit(InitAdType.initInterstitialAd, Nat, "nat", configure: nat),
            Unit(InitAdType.initBanner, Pat, "pat"),
            Unit(InitAdType.initBanner, Cpat, "cpat", configure: cpat),
            Unit(InitAdType.initRewardVideo, Video, "video"),
        ], beforeStart: w =>
        {
            // Next level from 12 needs scene 13 to exist, so both are added before the world
            // starts.
            for (var n = 12; n <= 13; n++)
            {
                w.Scenes.Add(LevelCatalog.SceneName(n), LevelWorld.Track);
            }
        });
        var world = ads.World;
        // Kept across scene loads, so that the marker is still there after LoadLevel has replaced
        // the scene.
        world.KeepAcrossSceneLoads(new SceneObject(world, StartFromSceneZero.MarkerName));
        var data = new Data { lastLevel = "12" };
        for (var n = 2; n <= 12; n++)
        {
            data.levelsUnlocked.Add(LevelItemData.NoTime());
        }
        SaveSystem.SavePlayerData(world, data);
        var client = NetworkClient.For(world);
        // Offline mode is set before connecting. Connecting, joining and loading then each get
        // frames to take effect before the next step.
        client.OfflineMode = true;
        client.ConnectUsingSettings();
        ads.Run(1);
        client.JoinRandomRoom();
        ads.Run(1);
        client.LoadLevel("New Level 12");
        ads.Run(3);
        return ads;
    }

    /// <summary>
    /// Looks the canvas up on every call because a scene load destroys the old one; a reference
    /// taken before a load is stale after it.
    /// </summary>
    private static UIOperations Ops(AdsWorld ads) => ads.World.FindWithTag("MainCanvas")!.GetComponent<UIOperations>()!;

    private static string[] ShowsAfter(AdsWorld ads, Action act)
    {
        // The record keeps growing over the whole test, so the slice from this length on holds
        // just what the action and the two frames after it caused.
        var before = ads.Activity!.Shows.Length;
        act();
        ads.Run(2);
        return ads.Activity.Shows[before..];
    }

    [Fact]
    public void The_race_starts_only_when_the_start_ad_is_done_and_the_finish_asks_for_nat_then_pat()
    {
        var ads = LevelTwelve();
        var ops = Ops(ads);

        // The ad has been asked for but not answered, so the start screen has to stay up until the
        // close is reported.
        Assert.Equal([$"showInterstitialAd({Start})"], ShowsAfter(ads, ops.StartPlaying));
        Assert.True(ops.StartScreen!.ActiveSelf);
        ads.Report("onAdClose", "30", Start.ToString());
        ads.Run(1);
        Assert.False(ops.StartScreen.ActiveSelf);

        // The place is set by hand because no race is run to its finish here.
        ads.World.FindWithTag("Player")!.GetComponent<HandleClassement>()!.finalPlace = 2;
        Assert.Equal([$"showInterstitialAd({Nat})"], ShowsAfter(ads, ops.DisplayFinishScreen));
        // The check before this one saw nat alone, so pat is tied to nat being closed and not to
        // the finish screen opening.
        Assert.Equal([$"showBanner({Pat})"], ShowsAfter(ads, () => ads.Report("onAdClose", "30", Nat.ToString())));
    }

    [Fact]
    public void Two_taps_before_the_start_ad_answers_ask_twice_and_release_once()
    {
        var ads = LevelTwelve();
        var ops = Ops(ads);

        Assert.Equal([$"showInterstitialAd({Start})", $"showInterstitialAd({Start})"], ShowsAfter(ads, () =>
        {
            ops.StartPlaying();
            ops.StartPlaying();
        }));
        // One answer for each of the two requests. A second release would add to the clock again
        // and leave a second RPoint object, which the checks below would catch.
        ads.Report("onAdClose", "30", Start.ToString());
        ads.Report("onAdClose", "30", Start.ToString());
        ads.RunSeconds(1);

        var player = ads.World.FindWithTag("Player")!;
        Assert.InRange(player.GetComponent<HandleClassement>()!.time, 0.9f, 1.05f);
        Assert.Single(ads.World.AllObjects, o => o.Name == player.Name + " RPoint");
    }

    [Fact]
    public void Each_button_asks_for_its_ads_in_order()
    {
        var ads = LevelTwelve();
        var ops = Ops(ads);
        string[] nat = [$"showInterstitialAd({Nat})"];

        Assert.Equal(nat, ShowsAfter(ads, ops.DisplayLevels));
        Assert.Equal(nat, ShowsAfter(ads, ops.HideLevels));
        // From here the buttons load scenes, so Ops is called anew each time; the ops held above
        // is good for the two list buttons, which stay in the scene.
        Assert.Equal([$"showBanner({Cpat})", $"showInterstitialAd({Nat})"], ShowsAfter(ads, Ops(ads).Replay));
        Assert.Equal([$"showBanner({Cpat})", $"showInterstitialAd({Nat})"], ShowsAfter(ads, Ops(ads).NextLevel));
        Assert.Equal("New Level 13", ads.World.Scenes.Active.Name);
        Assert.Equal(nat, ShowsAfter(ads, Ops(ads).ShowShopScene));
    }

    [Fact]
    public void The_video_replay_reloads_only_once_the_video_is_watched()
    {
        var ads = LevelTwelve();
        var canvas = ads.World.FindWithTag("MainCanvas")!;

        Assert.Equal([$"showWaterFallRewardAd({Video})"], ShowsAfter(ads, Ops(ads).Replay1));
        ads.Run(3);
        // The reload opens the same scene name, so the canvas tells whether it happened: alive
        // while the video is unanswered, destroyed once it is complete.
        Assert.False(canvas.IsDestroyed);
        ads.Report("onAdComplete", "140", Video.ToString());
        ads.Run(2);
        Assert.True(canvas.IsDestroyed);
        Assert.Equal("New Level 12", ads.World.Scenes.Active.Name);
    }

    [Fact]
    public void Without_the_lobby_in_the_build_two_players_keeps_the_offline_room()
    {
        var ads = LevelTwelve();
        Ops(ads).MultiplayerButton();
        ads.Run(2);

        Assert.Equal("New Level 12", ads.World.Scenes.Active.Name);
        // The failed load is logged and leaves the player where they were, still in the room that
        // LevelTwelve joined.
        Assert.True(NetworkClient.For(ads.World).InRoom);
        Assert.Contains(ads.Log.Errors, e => e.Contains("\"MenuMulti\" is not in this build"));
    }

    /// <summary>
    /// A unit locked for its first show answers within the request, with "lock for first": whether the scene load
    /// was already asked for at that moment tells on which side of the load request the key was asked for.
    /// </summary>
    [Theory]
    [InlineData("cpat", false)]
    [InlineData("nat", true)]
    public void Next_level_asks_for_cpat_before_the_load_and_nat_after_it(string key, bool loadAlreadyAsked)
    {
        static void Lock(OPPOData unit) => unit.isFirst = false;
        // Only the unit under test is locked, so the other key does not write the line the sink
        // waits for.
        var ads = key == "cpat" ? LevelTwelve(cpat: Lock) : LevelTwelve(nat: Lock);
        var sink = new LoadPendingAtLine(ads.World, "lock for first");
        ads.World.Log.AddSink(sink);

        Ops(ads).NextLevel();

        // Comparing with a one-element list also checks that the line was logged exactly once.
        Assert.Equal([loadAlreadyAsked], sink.Pending);
    }

    private sealed class LoadPendingAtLine(World world, string fragment) : ILogSink
    {
        public List<bool> Pending { get; } = [];

        public void Write(LogLevel level, string line)
        {
            if (line.Contains(fragment, StringComparison.Ordinal))
            {
                // Write runs while the request is still being handled, so this reads the load
                // state at that very moment and not after the button's work is done.
                Pending.Add(world.Scenes.IsLoadPending);
            }
        }
    }
}
