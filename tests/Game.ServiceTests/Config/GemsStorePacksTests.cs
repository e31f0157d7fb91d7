/*
 * Checks how the gem store's packs and its ads line are read into DefaultData, and what the
 * lookups answer afterwards. ReadShipped parses the shipped property list and runs the registry
 * over the shared instance, while the remaining tests hand KeyReading small dictionaries built in
 * place, so that one value at a time can be wrong. A GameTestHost is opened before each reading
 * and held until the test ends.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Claunia.PropertyList;

namespace Brambleton.Game.Tests.Config;

/// <summary>The gem store's bundle packs in the shipped default data, and what a second reading keeps.</summary>
public class GemsStorePacksTests
{
    // One reading of the shipped file into the live configuration.
    internal static DefaultData ReadShipped()
    {
        var data = DefaultData.SharedData();
        var root = PropertyListParser.Parse(File.ReadAllBytes(Path.Combine(Application.streamingAssetsPath, ConfigFixture.ShippedFileName)));
        // Both clearings have to come before ReadAll, because SharedData returns the instance that
        // an earlier reading may have filled. Six packs appended to the six of a first reading
        // would make twelve.
        data.ClearingTheDictionaries();
        DefaultData.Registry.ClearAppendedLists(data);
        DefaultData.Registry.ReadAll(data, new PlistValue(root, ""));
        return data;
    }

    // The gems and boosters each bundle product awards when the store completes it.
    public static TheoryData<PackType, int, int> Awards => new()
    {
        { PackType.StarterPack, 20, 1 }, { PackType.ProPack, 50, 1 }, { PackType.SuperPack, 150, 3 },
        { PackType.MasterPack, 325, 5 }, { PackType.ChampionPack, 900, 12 }, { PackType.LegendaryPack, 2000, 25 },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void Each_shipped_pack_gives_what_its_product_awards_and_has_a_place_in_every_view(PackType type, int gems, int each)
    {
        using var host = new GameTestHost();
        var pack = ReadShipped().GetGemsStoreData(type);
        Assert.Equal(type, pack.packType);
        Assert.Equal(gems, pack.gems);
        Assert.Equal(8, pack.boostersTypeList.Count);
        Assert.All(pack.boostersTypeList, b => Assert.Equal(each, b.boostCount));
        // Both sides are sorted, so the order within the pack does not matter, but a view that is
        // missing or listed twice makes the sequences differ.
        var full = ReadShipped().gemsStoreDataList.Single(p => p.packType == type);
        Assert.Equal(Enum.GetValues<ViewStack>().OrderBy(v => v), full.ordertoShowList.Select(o => o.viewStack).OrderBy(v => v));
    }

    [Fact]
    public void A_second_reading_holds_only_its_own_packs_and_a_missing_type_reads_as_an_empty_pack()
    {
        using var host = new GameTestHost();
        Assert.Equal(6, ReadShipped().gemsStoreDataList.Count);
        var data = ReadShipped();
        Assert.Equal(6, data.gemsStoreDataList.Count);
        // Taking the pack out of the list shows that the lookup searches it at call time. A type
        // that is not found gives a pack of type None with no boosters, not null.
        data.gemsStoreDataList.RemoveAll(p => p.packType == PackType.ProPack);
        Assert.Equal(PackType.None, data.GetGemsStoreData(PackType.ProPack).packType);
        Assert.Empty(data.GetGemsStoreData(PackType.ProPack).boostersTypeList);
    }

    /// <summary>
    /// Builds a pack that is complete unless withGems is false, when the filter drops the Gems
    /// entry alone. It carries no badge, which the reading accepts.
    /// </summary>
    static string Pack(bool withGems = true) => KeyReading.Dict(new[]
    {
        ("Gems", KeyReading.Int(5)), ("HoursForUnlimitedLives", KeyReading.Int(2)), ("Boosters", KeyReading.Dict(("Bomb", KeyReading.Int(1)))),
        ("OrderToShow", KeyReading.Dict(("AfterPurNonExpView", KeyReading.Int(3)))),
    }.Where(e => withGems || e.Item1 != "Gems").ToArray());

    [Theory]
    [InlineData("a pack without its gems", "ProPack", false)]
    [InlineData("a pack key that names no pack", "MegaPack", true)]
    public void A_pack_missing_a_number_or_naming_no_pack_fails_the_reading(string name, string key, bool withGems)
    {
        using var host = new GameTestHost();
        Assert.NotNull(name);
        // In the first row the key is good and only Gems is absent; in the second the pack is
        // whole and only MegaPack is at fault.
        KeyReading.Fails(("GemsStorePacks", KeyReading.Dict((key, Pack(withGems)))));
    }

    [Fact]
    public void A_pack_without_a_badge_reads_with_an_empty_one()
    {
        using var host = new GameTestHost();
        var data = KeyReading.Read(("GemsStorePacks", KeyReading.Dict(("ProPack", Pack()))));
        var pack = Assert.Single(data.gemsStoreDataList);
        Assert.Equal("", pack.badgeTitle);
        Assert.Equal(2, pack.hoursForUnlimitedLives);
        Assert.Equal(ViewStack.AfterPurNonExpView, Assert.Single(pack.ordertoShowList).viewStack);
    }
}

/// <summary>The gem store's line about ads: when it shows and how faint.</summary>
public class GemShopDataTests
{
    [Fact]
    public void The_line_reads_its_level_and_opacity_and_keeps_its_defaults_without_the_key()
    {
        using var host = new GameTestHost();
        // The reading holds an unrelated key only, so 14 and 0.5 can come from nothing but the
        // defaults.
        var plain = KeyReading.Read(("InAppInitializingTimeOut", KeyReading.Int(0)));
        Assert.Equal((14, 0.5f), (plain.GetGemShopData().ShowAdsTextAfterLvl, plain.GetGemShopData().Visibity));
        var data = KeyReading.Read(("GemShopData", KeyReading.Dict(("adsTextAppearAfterLevel", KeyReading.Int(3)), ("AdsTextVisibilty", "<real>0.25</real>"))));
        Assert.Equal((3, 0.25f), (data.GetGemShopData().ShowAdsTextAfterLvl, data.GetGemShopData().Visibity));
    }

    [Theory]
    [InlineData("an opacity written as an integer", "<integer>1</integer>", true)]
    [InlineData("no level", "<real>0.5</real>", false)]
    public void A_whole_number_opacity_or_a_missing_level_fails_the_reading(string name, string visibility, bool withLevel)
    {
        using var host = new GameTestHost();
        Assert.NotNull(name);
        // The integer row also passes a level, so only the opacity's type can fail it; the other
        // row has a proper real and lacks the level.
        var entries = new List<(string, string)> { ("AdsTextVisibilty", visibility) };
        if (withLevel) entries.Add(("adsTextAppearAfterLevel", KeyReading.Int(3)));
        KeyReading.Fails(("GemShopData", KeyReading.Dict(entries.ToArray())));
    }
}
