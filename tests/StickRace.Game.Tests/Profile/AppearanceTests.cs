/*
 * Checks which materials and names runners get when a template is instantiated: the player from
 * the save record, bots from the name pool and the material folder. The constructor gives each
 * test a data folder and an offline world, and Dispose lets the folder go. Most tests instantiate
 * runners and compare the material names in their renderer slots, which SlotNames reads in the
 * order skin, shorts, shirt. Tests that draw many bots seed GameRandom first, so that a failure
 * can be repeated.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;
using StickRace.Net;

namespace StickRace.Game.Tests.Profile;

public class AppearanceTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();
    private readonly World _world;

    public AppearanceTests()
    {
        // xUnit makes a new instance for each test case, so a record saved by one case is not seen
        // by the next.
        _world = _folder.World(out _);
        NetworkClient.For(_world).OfflineMode = true;
        RunnerPhysics.Configure(_world);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_default_record_dresses_the_player_in_its_own_colour_that_no_material_of_the_folder_has()
    {
        var player = RunnerTemplates.Player.Instantiate(_world);

        Assert.Equal(["PlayerMainMaterial", "Signature", "Signature"], SlotNames(player));
        Assert.Equal(1f, Slots(player)[HandleMaterials.ShirtSlot]!.Opacity);
        Assert.DoesNotContain(AppearanceMaterials.All(_world), m => m.Color == AppearanceMaterials.Signature.Color);
        // Dressing the player must not write into the record: it still holds the default clothes
        // name.
        Assert.Equal(Data.DefaultClothesMaterial, SaveSystem.LoadPlayerData(_world).shirtMaterial);
        Assert.Equal("username", player.GetComponent<PlayerData>()!.username);
    }

    [Theory]
    [InlineData("ShirtThatWasDeleted")]
    [InlineData("../Ad/ORVKelmAdEditor")]
    [InlineData("")]
    public void A_shirt_the_folder_does_not_hold_leaves_the_template_shirt_and_the_record_unchanged(string shirt)
    {
        SaveSystem.SavePlayerData(_world, new Data { shirtMaterial = shirt, shortMaterial = "ShortNavy" });
        // Read after the save and before the runner is built, so a write made while dressing would
        // show in the comparison at the end.
        var file = File.ReadAllBytes(_folder.SaveFile);

        var player = RunnerTemplates.Player.Instantiate(_world);

        // The shorts of the same record are still put on: a shirt name that finds nothing leaves
        // only its own slot to the template.
        Assert.Equal(["PlayerMainMaterial", "ShortNavy", "Shirt"], SlotNames(player));
        Assert.Equal(file, File.ReadAllBytes(_folder.SaveFile));
    }

    [Fact]
    public void Bots_race_under_pool_names_in_their_template_skin_with_shirts_and_shorts_drawn_independently()
    {
        GameRandom.For(_world).Seed(3);
        var materials = AppearanceMaterials.All(_world).Select(m => m.Name).ToHashSet();
        var bots = Enumerable.Range(0, 120).Select(_ => RunnerTemplates.Bot.Instantiate(_world)).ToArray();

        foreach (var bot in bots)
        {
            var data = bot.GetComponent<PlayerData>()!;
            Assert.Contains(data.username, BotNames.Pool);
            Assert.Equal(data.username, bot.Transform.FindDeep(OverheadCanvas.NameLabel)!.SceneObject.GetComponent<Text>()!.Value);
            var slots = SlotNames(bot);
            Assert.Equal("Skin", slots[0]);
            Assert.Contains(slots[1], materials);
            Assert.Contains(slots[2], materials);
        }
        // 120 draws from 83 places must repeat names, so the test asks for more than 40 different
        // ones, not for 120.
        Assert.True(bots.Select(b => b.GetComponent<PlayerData>()!.username).Distinct().Count() > 40);
        Assert.Contains(bots, b => SlotNames(b)[1] != SlotNames(b)[2]);
        Assert.True(bots.Select(b => SlotNames(b)[2]).Distinct().Count() > 15);
    }

    [Theory]
    [InlineData(Data.DefaultClothesMaterial, Data.DefaultClothesMaterial)]
    [InlineData("ShirtRed", "ShortNavy")]
    public void No_bot_wears_what_the_player_wears_nor_bare_clothes(string shirt, string shorts)
    {
        // Saved before any bot exists, so the record already names the clothes the bots have to
        // avoid.
        SaveSystem.SavePlayerData(_world, new Data { shirtMaterial = shirt, shortMaterial = shorts });
        GameRandom.For(_world).Seed(5);

        // The range [1..] drops the skin and keeps shorts and shirt. 200 bots give 400 pieces of
        // clothing, merged into one set, so a forbidden name is found in whichever of the two
        // slots it turns up.
        var worn = Enumerable.Range(0, 200).SelectMany(_ => SlotNames(RunnerTemplates.Bot.Instantiate(_world))[1..]).ToHashSet();

        Assert.Empty(worn.Intersect([shirt, shorts, Data.DefaultClothesMaterial, Data.DefaultSkinMaterial, AppearanceMaterials.Signature.Name]));
        Assert.True(worn.Count >= 15, $"bots wore only {string.Join(", ", worn)}");
    }

    [Fact]
    public void The_pool_holds_83_places_with_two_names_twice()
    {
        Assert.Equal(83, BotNames.Pool.Length);
        Assert.Equal(("安克尔", "阿尔贝"), (BotNames.Pool[0], BotNames.Pool[82]));
        Assert.Equal(["安东尼", "约瑟夫"], BotNames.Pool.GroupBy(n => n).Where(g => g.Count() == 2).Select(g => g.Key).Order());
    }

    [Fact]
    public void A_runner_not_tagged_Player_is_dressed_as_a_bot_whatever_its_tag()
    {
        var runner = RunnerTemplates.Player.Instantiate(_world);
        // Finish is neither Player nor Bot. The tag changes after the runner was built as a
        // player, so GetBotData has to replace a name that is already there.
        runner.Tag = "Finish";
        var data = runner.GetComponent<PlayerData>()!;

        data.GetBotData();

        Assert.Contains(data.username, BotNames.Pool);
    }

    [Fact]
    public void Changing_the_shirt_puts_it_in_slot_two_only_and_saves_its_name()
    {
        var player = RunnerTemplates.Player.Instantiate(_world);
        var red = AppearanceMaterials.Find(_world, "ShirtRed")!;

        player.GetComponent<HandleMaterials>()!.ChangeShirtMaterial(red);

        Assert.Equal(["PlayerMainMaterial", "Signature", "ShirtRed"], SlotNames(player));
        Assert.Equal("ShirtRed", SaveSystem.LoadPlayerData(_world).shirtMaterial);
        // A second runner, built after the change, wears the red shirt too: the saved name is
        // enough to dress the player again.
        Assert.Equal(["PlayerMainMaterial", "Signature", "ShirtRed"], SlotNames(RunnerTemplates.Player.Instantiate(_world)));
    }

    [Fact]
    public void The_folder_holds_the_default_materials_and_ten_shirts_and_shorts_of_distinct_colours()
    {
        var all = AppearanceMaterials.All(_world);

        Assert.Contains(all, m => m.Name == "PlayerMainMaterial" && m.Opacity == 1f);
        Assert.Contains(all, m => m.Name == "TottalyTransparent" && m.Opacity == 0f);
        foreach (var kind in new[] { "Shirt", "Short" })
        {
            // Shirt and Short differ in their third letter, so no material is counted under both
            // kinds.
            var clothes = all.Where(m => m.Name.StartsWith(kind, StringComparison.Ordinal)).ToArray();
            Assert.True(clothes.Length >= 10, $"{clothes.Length} {kind}s");
            Assert.Equal(clothes.Length, clothes.Select(m => m.Color).Distinct().Count());
        }
    }

    private static Material?[] Slots(SceneObject runner) => runner.GetComponentInChildren<SkinnedRenderer>()!.SharedMaterials;

    /// <summary>
    /// An empty slot reads as "none", so a missing material shows up in a failed comparison instead
    /// of throwing here.
    /// </summary>
    private static string[] SlotNames(SceneObject runner) => [.. Slots(runner).Select(m => m?.Name ?? "none")];
}
