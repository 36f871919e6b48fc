/*
 * Checks the compliance panels, the ad buttons and the ad test scene against a simulated world.
 * Panel tests reach ORVTools through the scheduler's orvToolsObj and look at the size, look and
 * reuse of what it opens. Button tests build an ORVBtn with MakeButton, run the world so it can
 * set itself up, then tap it and compare the calls recorded on the activity. The test scene's own
 * panels are opened through its labelled buttons and closed either by their close button or by
 * switching banners.
 */
using System.Numerics;
using ORVAdManager;
using ORVType;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

public sealed class ComplianceTests
{
    /// <summary>
    /// The rows fit a target of 80% of the tools width in portrait (1080 * 0.8 = 864) and 85% of
    /// the tools height in landscape (1080 * 0.85 = 918). A 700 wide panel grows by 864 / 700,
    /// while 900 would need 0.96, a shrink, so the result is null. The square screen follows the
    /// width rule: 800 / 700, with the 2000 height ignored.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1080, 1920, 700, 1000, 864f / 700)]
    [InlineData(1080, 2340, 1080, 1920, 900, 1000, null)]
    [InlineData(2340, 1080, 1920, 1080, 700, 950, null)]
    [InlineData(2340, 1080, 1920, 1080, 700, 900, 918f / 900)]
    [InlineData(1000, 1000, 1000, 1000, 700, 2000, 800f / 700)]
    public void A_panel_grows_to_the_screen_but_never_shrinks(int screenWidth, int screenHeight, float toolsWidth, float toolsHeight,
        float panelWidth, float panelHeight, float? factor)
    {
        var result = ORVPanel.ScaleFactor(screenWidth, screenHeight, new Vector2(toolsWidth, toolsHeight), new Vector2(panelWidth, panelHeight));

        if (factor is null)
        {
            Assert.Null(result);
        }
        else
        {
            Assert.Equal(factor.Value, result!.Value, 4);
        }
    }

    /// <summary>
    /// The weights fit 1 - 1920 / longer side: 2400 gives 1 - 0.8 = 0.2, and 1280 gives 1 - 1.5 =
    /// -0.5. MatchWeight returns the negative value as it is, but the canvas scaler ends up with 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0f)]
    [InlineData(1080, 2400, 0.2f, 0.2f)]
    [InlineData(1280, 720, -0.5f, 0f)]
    public void The_tools_canvas_matches_by_the_longer_side_of_the_screen(int width, int height, float weight, float stored)
    {
        Assert.Equal(weight, ORVTools.MatchWeight(width, height), 4);
        var ads = Start(Channel.OPPO, screenWidth: width, screenHeight: height);
        ads.Run(1);

        Assert.Equal(stored, ads.Scheduler.orvToolsObj!.GetComponent<Canvas>()!.Scaler.MatchWidthOrHeight, 4);
    }

    [Fact]
    public void Closing_a_panel_switches_the_main_camera_back_on()
    {
        var ads = StartWithStandIn(Channel.OPPO, AdStandIn.StandInScript.Scripted());
        var cameraObject = new SceneObject(ads.World, "Main Camera") { Tag = Camera.MainCameraTag };
        // The camera starts disabled, so finding it enabled at the end can be put down to
        // ClosePanel.
        var camera = cameraObject.AddComponent<Camera>(c => c.Enabled = false);
        var tools = ads.Scheduler.orvToolsObj!.GetComponent<ORVTools>()!;
        tools.ShowPrivacyPolicy();

        tools.PrivacyPolicyObject!.GetComponent<ORVPrivacyPolicy>()!.ClosePanel();

        Assert.True(camera.Enabled);
        Assert.Same(camera, Camera.Main(ads.World));
    }

    /// <summary>
    /// The scale 1.2342857 is 864 / 700, the portrait case of the scale theory above, while 1.2
    /// fits a panel 720 wide. TOPON shows the fallback, as it gets the default look.
    /// </summary>
    [Theory]
    [InlineData(Channel.VIVO, "panel-VIVO", 1.2342857f)]
    [InlineData(Channel.HUAWEI, "panel-HUAWEI", 1.2f)]
    [InlineData(Channel.TOPON, "panel-default", 1.2342857f)]
    public void The_privacy_policy_takes_its_channels_look_and_a_second_show_reuses_the_panel(Channel channel, string look, float scale)
    {
        var ads = StartWithStandIn(channel, AdStandIn.StandInScript.Scripted());
        var tools = ads.Scheduler.orvToolsObj!.GetComponent<ORVTools>()!;

        tools.ShowPrivacyPolicy();
        var panelObject = tools.PrivacyPolicyObject!;
        var panel = panelObject.GetComponent<ORVPrivacyPolicy>()!;
        panel.ClosePanel();
        Assert.False(panelObject.ActiveSelf);
        // Showing again after a close must wake the same object, not build a second panel beside
        // the hidden one.
        tools.ShowPrivacyPolicy();

        Assert.Same(panelObject, tools.PrivacyPolicyObject);
        Assert.True(panelObject.ActiveInHierarchy);
        Assert.Equal(look, panel.Config!.Name);
        Assert.Equal(ComplianceTexts.PrivacyPolicy, panel.content!.Value);
        Assert.Equal(scale, panel.panel!.Transform.LocalScale.X, 4);
        var mask = panel.maskView!.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(panel.Config.left, panel.Config.bottom), mask.OffsetMin);
        // Right and top are negated because OffsetMax is measured from the upper right anchor, so
        // an inset points in the negative direction.
        Assert.Equal(new Vector2(-panel.Config.right, -panel.Config.top), mask.OffsetMax);
    }

    [Theory]
    // Button channel, build channel, active state for other channels, kind: is it visible, and does a click ask for
    // "nat" and, once that has closed, for its follow-up "pat"?
    [InlineData(Channel.NONE, Channel.OPPO, true, BtnType.AD_CLICK_EVENT, true, true)]
    [InlineData(Channel.OPPO, Channel.OPPO, false, BtnType.AD_CLICK_EVENT, true, true)]
    [InlineData(Channel.OPPO, Channel.HUAWEI, true, BtnType.AD_CLICK_EVENT, true, false)]
    [InlineData(Channel.OPPO, Channel.HUAWEI, false, BtnType.AD_CLICK_EVENT, false, false)]
    public void An_ORVBtn_acts_only_in_its_own_channel(Channel buttonChannel, Channel build, bool isActive, BtnType kind,
        bool visible, bool clickAsks)
    {
        // The two units have different ids and kinds, so the recorded calls tell the click's own
        // request (7) from the follow-up (8).
        var ads = Start(build, [Unit(InitAdType.initInterstitialAd, 7, "nat"), Unit(InitAdType.initBanner, 8, "pat")]);
        var button = MakeButton(ads, b =>
        {
            b.channel = buttonChannel;
            b.isActive = isActive;
            b.btnType = kind;
            b.key = "nat";
            b.callBack = "pat";
        });
        ads.Run(2);
        // Remembers how many calls were made before the click, so that the final comparison covers
        // just what came after it.
        var before = ads.Activity!.Shows.Length;

        Assert.Equal(visible, button.SceneObject.ActiveSelf);
        if (button.GetComponent<Button>() is { } ui && visible)
        {
            ads.Tap(ui);
        }
        ads.Run(2);
        // The follow-up key waits for this close. In the rows where the click asks for nothing,
        // the same report finds no waiting callback and must not add a call.
        ads.Report("onAdClose", "30", "7");
        ads.Run(2);

        Assert.Equal(clickAsks ? ["showInterstitialAd(7)", "showBanner(8)"] : [], ads.Activity.Shows.Skip(before));
    }

    /// <summary>
    /// The button is set to OPPO in both rows, yet the HUAWEI build still asks. This differs from
    /// the UI button above, which ignores clicks in a foreign channel.
    /// </summary>
    [Theory]
    [InlineData(Channel.OPPO, true)]
    [InlineData(Channel.HUAWEI, true)]
    public void A_collision_button_acts_on_a_tap_that_hits_its_collider_whatever_its_channel(Channel build, bool asks)
    {
        var ads = Start(build, [Unit(InitAdType.initBanner, 7, "nat")]);
        var camera = new SceneObject(ads.World, "Main Camera") { Tag = StickRace.Engine.Cameras.Camera.MainCameraTag };
        camera.AddComponent<StickRace.Engine.Cameras.Camera>();
        var box = new SceneObject(ads.World, "box");
        // Puts the box straight ahead of the camera, which stays at its default place. The tap at
        // (10, 10) passes it by, and the one at (540, 960) lines up with it.
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<StickRace.Engine.Physics.BoxCollider>();
        box.AddComponent<ORVBtn>(b =>
        {
            b.channel = Channel.OPPO;
            b.useType = UseType.COLLISION;
            b.btnType = BtnType.AD_CLICK_EVENT;
            b.key = "nat";
        });
        ads.Run(2);

        ads.Input.Tap(new Vector2(10, 10));
        ads.Run(3);
        // The miss is checked before the second tap, as otherwise one recorded call could have
        // come from either tap.
        Assert.Empty(ads.Activity!.Shows);
        ads.Input.Tap(new Vector2(540, 960));
        ads.Run(3);

        Assert.Equal(asks ? ["showBanner(7)"] : [], ads.Activity.Shows);
    }

    [Fact]
    public void An_accompanying_button_asks_for_its_key_each_time_it_is_activated()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 7, "nat")]);
        var button = MakeButton(ads, b => { b.btnType = BtnType.ACCOMPANYING; b.key = "nat"; });

        ads.Run(2);
        // The first request comes from the button's first activation. Switching it off and on
        // again must add exactly one more, with no tap involved.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        ads.Run(2);

        Assert.Equal(["showBanner(7)", "showBanner(7)"], ads.Activity!.Shows);
    }

    /// <summary>
    /// Both panel properties stay null until their panel is first opened, so each row also proves
    /// that the other panel was not opened.
    /// </summary>
    [Theory]
    [InlineData(BtnType.PRIVACY, true, false)]
    [InlineData(BtnType.AGE, false, true)]
    public void Compliance_buttons_open_their_panel_on_the_tools_object(BtnType kind, bool privacy, bool age)
    {
        var ads = Start(Channel.XIAOMI);
        var button = MakeButton(ads, b => b.btnType = kind);
        ads.Run(2);

        ads.Tap(button.GetComponent<Button>()!);

        var tools = ads.Scheduler.orvToolsObj!.GetComponent<ORVTools>()!;
        Assert.Equal(privacy, tools.PrivacyPolicyObject is not null);
        Assert.Equal(age, tools.AgeAppropriateTipsObject is not null);
    }

    [Fact]
    public void A_more_games_button_opens_the_more_games_page()
    {
        var ads = Start(Channel.OPPO);
        var button = MakeButton(ads, b => b.btnType = BtnType.MORE_GAME);
        ads.Run(2);

        ads.Tap(button.GetComponent<Button>()!);

        Assert.Equal(["jump(3)"], ads.Activity!.Shows);
    }

    [Fact]
    public void Closing_the_test_scenes_interstitial_reaches_the_schedulers_native_interstitial_close()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initNativeInterstitialAd, 7, "nat")]);
        var ran = 0;
        // The callback is left waiting before the scene loads, so it has to survive the scene
        // change to be run by the panel's close button.
        ads.Request("nat", () => ran++);
        ads.World.Scenes.Load(AdTestScene.Name);
        ads.Run(2);

        ads.Tap(Control(ads, "Native interstitial"));
        var tester = ads.World.FindObjectOfType<ORVTestAds>()!;
        Assert.True(tester.nativeInterstitial!.ActiveSelf);
        // The panel carries the id of the unit that was asked for, 7, and closing it therefore
        // ends that unit's request.
        Assert.Equal(7, tester.NowNativeInterstitialParam);
        ads.Tap(tester.nativeInterstitial.Transform.Find("Panel/Close")!.SceneObject.GetComponent<Button>()!);

        Assert.False(tester.nativeInterstitial.ActiveSelf);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_test_scene_keeps_one_test_object_and_its_banner_is_closed_by_banner_switching()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 1, "ban"), Unit(InitAdType.initBanner, 2, "ban2")]);
        ads.World.Scenes.Load(AdTestScene.Name);
        ads.Run(2);
        // Loading the scene a second time must not leave two test objects behind; Assert.Single
        // fails if it does.
        ads.World.Scenes.Load(AdTestScene.Name);
        ads.Run(2);
        var tester = Assert.Single(ads.World.FindObjectsOfType<ORVTestAds>());

        ads.Tap(Control(ads, "Native banner"));
        Assert.True(tester.nativeBanner!.ActiveSelf);
        // The first call makes "ban" the current banner. The second has to close it to switch to
        // "ban2", and that close must also hide the test scene's own banner.
        ORVGlobal.StartAds(ads.World).CallRefreshBanner("ban", true).CallRefreshBanner("ban2", true);

        Assert.False(tester.nativeBanner.ActiveSelf);
    }

    /// <summary>
    /// Single throws when no button or more than one carries the label, so a changed scene fails
    /// here and not at a later tap.
    /// </summary>
    private static Button Control(AdsWorld ads, string label) =>
        ads.World.FindObjectsOfType<Button>().Single(b => b.Name == label);

    /// <summary>
    /// Puts an ORVBtn on a 300 by 120 image under a stretched canvas. No Button is added here,
    /// although tests look one up on the same object after running the world. The settings are
    /// handed to AddComponent so that they are applied as part of adding the component.
    /// </summary>
    private static ORVBtn MakeButton(AdsWorld ads, Action<ORVBtn> configure)
    {
        var canvas = new SceneObject(ads.World, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>(r => r.Stretch());
        var obj = AdTemplates.Child(canvas, "button", r => r.SizeDelta = new Vector2(300, 120));
        obj.AddComponent<Image>();
        return obj.AddComponent(configure);
    }
}
