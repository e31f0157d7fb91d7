using System.Globalization;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Social;

/// <summary>The wallet as the cloud record keeps it: gems, lives, the eight boosters and the unlimited times.</summary>
public class GameProperties
{
    public int Gems;
    public Dictionary<BoostType, int> BoostValue = new();
    public string InfiniteLiveStartTime = "";
    public string InfiniteLiveEndTime = "";
    public int UserLives;
    public string UnlimitedColorful_bombBoosterTime = "";
    public string UnlimitedStripeBoosterTime = "";
    public string UnlimitedPackageBoosterTime = "";

    /// <summary>The boosters the record carries, in the order they are written.</summary>
    public static readonly BoostType[] Boosters =
    {
        BoostType.Bomb, BoostType.Colorful_bomb, BoostType.Hand, BoostType.HorizontalRemove,
        BoostType.Packages, BoostType.Random_color, BoostType.Stripes, BoostType.VerticalRemove,
    };

    /// <summary>The one form the record is written and read in: public fields by name, in declaration order.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>The record of a JSON text; missing texts read as empty. Throws <see cref="JsonException"/> on a broken text.</summary>
    public static GameProperties FromJson(string json)
    {
        var record = JsonSerializer.Deserialize<GameProperties>(json, JsonOptions) ?? throw new JsonException("the record is null");
        record.BoostValue ??= new();
        record.InfiniteLiveStartTime ??= "";
        record.InfiniteLiveEndTime ??= "";
        record.UnlimitedColorful_bombBoosterTime ??= "";
        record.UnlimitedStripeBoosterTime ??= "";
        record.UnlimitedPackageBoosterTime ??= "";
        return record;
    }

    /// <summary>The owned count of a booster; 0 when the record has none.</summary>
    public int Count(BoostType type) => BoostValue.TryGetValue(type, out int n) ? n : 0;

    public long BoosterTotal()
    {
        long sum = 0;
        foreach (var n in BoostValue.Values) sum += n;
        return sum;
    }

    /// <summary>
    /// This device's wallet. A missing infinite-lives time reads as now, a missing booster time as fifteen years
    /// ago, both in the platform's default date text.
    /// </summary>
    public static GameProperties Local()
    {
        var now = CustomDateTime.Now;
        string Time(string key, DateTime missing) =>
            PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : missing.ToString(CultureInfo.CurrentCulture);
        var record = new GameProperties { Gems = InitScript.Gems };
        foreach (var type in Boosters) record.BoostValue[type] = PlayerPrefs.GetInt(type.ToString());
        var longAgo = now.AddYears(-15);
        record.InfiniteLiveStartTime = Time(GiftBoxPopUpManager.StartTimeKey, now);
        record.InfiniteLiveEndTime = Time(GiftBoxPopUpManager.EndTimeKey, now);
        record.UserLives = InitScript.lifes;
        record.UnlimitedColorful_bombBoosterTime = Time(UnlimitedBoosterGenericAwardController.UnlimitedColorful_bombBoosterTimeString, longAgo);
        record.UnlimitedStripeBoosterTime = Time(UnlimitedBoosterGenericAwardController.UnlimitedStripeBoosterTimeString, longAgo);
        record.UnlimitedPackageBoosterTime = Time(UnlimitedBoosterGenericAwardController.UnlimitedPackageBoosterTimeString, longAgo);
        return record;
    }
}
