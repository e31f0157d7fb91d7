using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The special offers of the game scene: the waterfall with its pairs and its ladder, the popup's template and the daily check.
public static partial class GameScene
{
    // Each offer type's regular and sale gems and its showings before the waterfall moves on.
    static readonly (SpecialOfferType type, int normal, int sale, int fails)[] SpecialOffers =
    {
        (SpecialOfferType.kOffer20Gems, 20, 30, 2),
        (SpecialOfferType.kOffer100Gems, 100, 130, 2),
        (SpecialOfferType.kOffer300Gems, 300, 400, 2),
        (SpecialOfferType.kOffer650Gems, 650, 850, 3),
        (SpecialOfferType.kOffer1800Gems, 1800, 2400, 3),
    };

    /// <summary>The gem counts of every offer the waterfall can choose, as (sale, normal).</summary>
    public static IEnumerable<(int sale, int normal)> SpecialOfferGemPairs => SpecialOffers.Select(o => (o.sale, o.normal));

    static T SpecialOffer<T>(int index) where T : SpecialOfferData, new()
    {
        var o = SpecialOffers[index];
        return new T { type = o.type, normalGems = o.normal, saleGems = o.sale, maxFailCount = o.fails };
    }

    static SpecialOfferConnection Connection(int first, int second, int loops) =>
        new() { offer1 = SpecialOffer<SpecialOfferData>(first), offer2 = SpecialOffer<SpecialOfferData>(second), maxLoopCount = loops };

    /// <summary>The waterfall's pairs in their chain and its ladder of five rungs.</summary>
    public static SpecialOfferWaterfall BuildSpecialOfferWaterfall()
    {
        var waterfall = new GameObject("SpecialOfferWaterfall").AddComponent<SpecialOfferWaterfall>();
        waterfall.offersData = new[] { Connection(0, 1, 1), Connection(1, 2, 1), Connection(2, 3, 1), Connection(3, 4, 0) };
        waterfall.offersVersion2 = Enumerable.Range(0, SpecialOffers.Length).Select(i =>
        {
            var rung = SpecialOffer<SpecialOfferData2>(i);
            rung.priority = i + 1;
            return rung;
        }).ToArray();
        return waterfall;
    }

    static GameObject SpecialOfferTemplate()
    {
        if (!TemplateRegistry.IsRegistered(PopupManager.TemplateFolder + SpecialOfferPopup.TemplateName)) SpecialOfferPopup.Register();
        return SpecialOfferPopup.BuildTemplate();
    }

    static void BuildSpecialOffers(PopupManager popups)
    {
        BuildSpecialOfferWaterfall();
        var check = new GameObject("OfferCheck").AddComponent<OfferCheck>();
        check.popupParent = popups.canvasGlobalTransform;
        check.loadingPanel = loadingPanel;
    }
}
