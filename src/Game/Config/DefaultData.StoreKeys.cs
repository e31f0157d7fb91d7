using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>A bundle pack of the gem store.</summary>
public enum PackType { None = 0, StarterPack = 1, ProPack = 2, SuperPack = 3, MasterPack = 4, ChampionPack = 5, LegendaryPack = 6 }

/// <summary>A layout of the gem store: before or after the first purchase, expanded or not.</summary>
public enum ViewStack { BeforePurExpView = 0, BeforePurNonExpView = 1, AfterPurExpView = 2, AfterPurNonExpView = 3 }

/// <summary>One bundle pack of the gem store: its gems, boosters, hours of unlimited lives and its place in each view.</summary>
public sealed class GemsStoreData
{
    public sealed class BoosterType
    {
        public BoostType boostType = BoostType.None;
        public int boostCount;
    }

    public sealed class OrdertoShow
    {
        public ViewStack viewStack;
        public int viewValue;
    }

    public PackType packType;
    public int gems;
    public int hoursForUnlimitedLives;
    public string badgeTitle = "";
    public List<BoosterType> boostersTypeList = new();
    public List<OrdertoShow> ordertoShowList = new();
}

/// <summary>The gem store's line about ads: shown after a level, at an opacity.</summary>
public sealed class GemShopData
{
    public int ShowAdsTextAfterLvl = 14;
    public float Visibity = 0.5f;
}

// The root keys of the gem store's bundle packs and its text line.
public sealed partial class DefaultData
{
    public GemShopData gemsShopData = new();

    [RootKeyReader("GemShopData")]
    void ReadGemShopData(PlistValue value) => gemsShopData = new GemShopData
    {
        ShowAdsTextAfterLvl = value["adsTextAppearAfterLevel"].Int(),
        Visibity = value["AdsTextVisibilty"].Real(),
    };

    public GemShopData GetGemShopData() => gemsShopData;

    public readonly List<GemsStoreData> gemsStoreDataList = new();

    [ClearBeforeReading]
    void ClearGemsStorePacks() => gemsStoreDataList.Clear();

    /// <summary>One pack per entry, keyed by its pack type's name; every nested key but the badge is required.</summary>
    [RootKeyReader("GemsStorePacks")]
    void ReadGemsStorePacks(PlistValue value)
    {
        foreach (var (key, pack) in value.Entries())
        {
            var data = new GemsStoreData
            {
                packType = value.EnumNameOf<PackType>(key),
                gems = pack["Gems"].Int(),
                hoursForUnlimitedLives = pack["HoursForUnlimitedLives"].Int(),
                badgeTitle = pack["BadgeTitle"].StringOrNull() ?? "",
            };
            foreach (var (type, count) in BoosterPairs(pack["Boosters"]))
                data.boostersTypeList.Add(new GemsStoreData.BoosterType { boostType = type, boostCount = count });
            var order = pack["OrderToShow"];
            foreach (var (name, place) in order.Entries())
                data.ordertoShowList.Add(new GemsStoreData.OrdertoShow { viewStack = order.EnumNameOf<ViewStack>(name), viewValue = place.Int() });
            gemsStoreDataList.Add(data);
        }
    }

    public List<GemsStoreData> GetGemsStoreDataList() => gemsStoreDataList;

    /// <summary>A fresh record of the first pack of the type (without its view places), or an empty record.</summary>
    public GemsStoreData GetGemsStoreData(PackType type)
    {
        var pack = gemsStoreDataList.Find(p => p.packType == type);
        if (pack == null) return new GemsStoreData();
        return new GemsStoreData
        {
            packType = pack.packType,
            gems = pack.gems,
            hoursForUnlimitedLives = pack.hoursForUnlimitedLives,
            badgeTitle = pack.badgeTitle,
            boostersTypeList = pack.boostersTypeList.ToList(),
        };
    }
}
