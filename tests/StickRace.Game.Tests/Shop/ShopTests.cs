/*
 * Drives the shop scene with simulated taps and checks how items are locked, unlocked, worn and
 * saved, and where the home button leads. Each test calls Open, which starts a world on the test's
 * own data folder, applies any preparation and then builds the shop, so preferences have to be set
 * in that preparation step. The helpers at the end read the outcome back from the scene: an item
 * by its number, its markers by child position, and the display runner's materials by name.
 * Opening twice within one test acts as a restart, because both worlds use the same folder.
 */
using System.Numerics;
using ORVType;
using StickRace.AdStandIn;
using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Ads;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;
using StickRace.Game.Sound;

namespace StickRace.Game.Tests.Shop;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so saves never leak from one
    /// case to the next, while worlds opened within one test share them.
    /// </summary>
    private readonly TestDataFolder _folder = TestDataFolder.Create();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(21, false, true)]
    public void Items_from_number_two_on_are_locked_until_their_preference_says_unlocked(int number, bool unlocked, bool locked)
    {
        // Numbers 0 and 1 store a 0 here and still come out unlocked; number 3 is tried with both
        // values to show that the preference decides.
        var ads = Open(Channel.NONE, w => w.Preferences.SetInt("Skill" + number, unlocked ? 1 : 0));

        var item = Item(ads.World, number);

        Assert.Equal(locked, item.IsLocked);
        Assert.Equal(locked, LockMarker(item).ActiveSelf);
    }

    [Fact]
    public void The_display_runner_celebrates_in_the_saved_look_facing_the_camera()
    {
        var ads = Open(Channel.NONE);
        ads.Run(30);

        var runner = ads.World.Find(ShopScene.DisplayRunnerName)!;
        Assert.Equal("Player", runner.Tag);
        Assert.Equal(RunnerAnimator.Win, runner.GetComponent<Animator>()!.CurrentStateInfo.Name);
        var toCamera = Camera.Main(ads.World)!.Transform.Position - runner.Transform.Position;
        // Height is dropped so that just the heading counts; a dot product above 0.99 allows about
        // 8 degrees of error.
        Assert.True(Vector3.Dot(runner.Transform.Forward, Vector3.Normalize(toCamera with { Y = 0 })) > 0.99f);
        Assert.Equal(["PlayerMainMaterial", "Signature", "Signature"], Slots(ads.World));
    }

    [Fact]
    public void A_locked_shirt_is_unlocked_by_the_video_and_put_on_by_the_next_tap()
    {
        var ads = Open(Channel.NONE);
        var red = Item(ads.World, 2);
        Assert.Equal("ShirtRed", red.material!.Name);

        ads.Tap(red.GetComponent<Button>()!);

        Assert.Equal(1, ads.World.Preferences.GetInt("Skill2"));
        Assert.False(LockMarker(red).ActiveSelf);
        // The whole history is compared, so an extra sound or a swapped order fails the test.
        Assert.Equal([GameSounds.Lock, GameSounds.Unlock], ads.World.Sound.History.Select(p => p.Clip[GameSounds.Folder.Length..]));
        // The first tap stops at unlocking: the saved shirt stays on until the second tap.
        Assert.Equal("Signature", WornShirt(ads.World));

        ads.Tap(red.GetComponent<Button>()!);

        Assert.Equal("ShirtRed", WornShirt(ads.World));
        Assert.Equal("ShirtRed", SaveSystem.LoadPlayerData(ads.World).shirtMaterial);
        Assert.True(WornMark(red).ActiveSelf);
        Assert.False(WornMark(Item(ads.World, 0)).ActiveSelf);
    }

    [Fact]
    public void With_a_store_channel_the_item_waits_for_the_reward_video_to_finish()
    {
        var ads = Open(Channel.OPPO);
        var item = Item(ads.World, 5);
        ads.RunSeconds(0.5);

        ads.Tap(item.GetComponent<Button>()!);
        // After three frames the video is up and the item still locked, so the tap alone does not
        // unlock it; that takes the video running on and being closed.
        ads.Run(3);
        var video = ads.StandIn!.Overlay(StandInAdKind.RewardVideo);
        Assert.True(video.IsShown);
        Assert.True(item.IsLocked);

        ads.RunSeconds(1.2);
        ads.Tap(video.Close!);

        Assert.False(item.IsLocked);
        Assert.False(LockMarker(item).ActiveSelf);
    }

    [Fact]
    public void A_short_goes_in_slot_one_and_a_skin_item_does_nothing()
    {
        var ads = Open(Channel.NONE, w => w.Preferences.SetInt("Skill12", 1));
        var navy = Item(ads.World, 12);

        ads.Tap(navy.GetComponent<Button>()!);
        // The same item is turned into a skin and applied directly. The pink shirt material must
        // land in no slot, so the navy short from the tap and the saved shirt both remain.
        navy.type = ItemShopPL.MaterialType.Skin;
        navy.material = AppearanceMaterials.Find(ads.World, "ShirtPink");
        navy.ApplicMaterial();

        Assert.Equal(["PlayerMainMaterial", "ShortNavy", "Signature"], Slots(ads.World));
    }

    [Fact]
    public void A_shirt_bought_in_the_shop_is_worn_there_again_after_a_restart_and_in_the_races()
    {
        var ads = Open(Channel.NONE, w => w.Preferences.SetInt("Skill4", 1));
        ads.Tap(Item(ads.World, 4).GetComponent<Button>()!);

        ads.World.Scenes.Load("Level");
        ads.Run(2);
        ads.World.Scenes.Load(ShopScene.Name);
        ads.Run(2);

        Assert.Equal("ShirtOrange", WornShirt(ads.World));
        // A second world on the same folder has nothing but the saved files to take the shirt
        // from.
        Assert.Equal("ShirtOrange", WornShirt(Open(Channel.NONE).World));
        var racer = RunnerTemplates.Player.Instantiate(ads.World);
        Assert.Equal("ShirtOrange", racer.GetComponentInChildren<SkinnedRenderer>()!.SharedMaterials[HandleMaterials.ShirtSlot]!.Name);
    }

    [Fact]
    public void Home_goes_back_to_the_last_unlocked_level()
    {
        // The record must be on disk before the world opens. Its level "5" has to lead to the
        // scene "New Level 5", registered below as an empty scene so that no real level is built.
        SaveSystem.SavePlayerData(_folder.Folder, new Data { lastLevel = "5" });
        var ads = Open(Channel.NONE, w => w.Scenes.Add("New Level 5", _ => { }));

        ads.Tap(ads.World.Find(ShopScene.HomeButtonName)!.GetComponent<Button>()!);
        ads.Run(1);

        Assert.Equal("New Level 5", ads.World.Scenes.Active.Name);
    }

    private AdsWorld Open(Channel channel, Action<World>? prepare = null)
    {
        var ads = AdsWorld.StartWithStandIn(channel, StandInScript.Scripted(), dataFolder: _folder.Folder);
        prepare?.Invoke(ads.World);
        ads.World.Scenes.Add(ShopScene.Name, ShopScene.Build);
        ads.World.Scenes.Load(ShopScene.Name);
        ads.Run(2);
        return ads;
    }

    private static ItemShopPL Item(World world, int number) => world.FindObjectsOfType<ItemShopPL>().Single(i => i.num == number);

    /// <summary>
    /// Markers are found by position under the item's first child: index 1 is the lock, index 2 the
    /// worn mark. Reordering those children in the shop scene breaks these lookups.
    /// </summary>
    private static SceneObject LockMarker(ItemShopPL item) => item.Transform.GetChild(0).GetChild(1).SceneObject;

    private static SceneObject WornMark(ItemShopPL item) => item.Transform.GetChild(0).GetChild(2).SceneObject;

    private static string[] Slots(World world) =>
        [.. world.Find(ShopScene.DisplayRunnerName)!.GetComponentInChildren<SkinnedRenderer>()!.SharedMaterials.Select(m => m!.Name)];

    private static string WornShirt(World world) => Slots(world)[HandleMaterials.ShirtSlot];
}
