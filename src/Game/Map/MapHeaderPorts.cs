using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The wallet's header calls, sent to the header in use on the map.</summary>
public sealed class MapHeaderPort : IMapHeader
{
    static TopUI? Header()
    {
        var controller = MapUIController.SharedController;
        return controller != null ? controller.topUI : null;
    }

    public void UpdateGemsHeader()
    {
        var header = Header();
        if (header != null) header.UpdateGems();
    }

    public void UpdateLivesHeader()
    {
        var header = Header();
        if (header != null) header.UpdateLives();
    }

    public void PlayGemIconsEffect()
    {
        var header = Header();
        if (header != null) header.PlayGemGainPulse();
    }
}

/// <summary>
/// The header's offers: the gem store opens and leaves the shop tab, the heart inventory opens, the free-currency
/// tutorial takes the gem taps while it runs; the lives plus button offers the survey that gives a life.
/// </summary>
public sealed class HeaderOffers : PendingPort, IHeaderOffers
{
    protected override Type Role => typeof(IHeaderOffers);

    public override IEnumerable<string> PendingMembers =>
        base.PendingMembers.Where(m => m is not (nameof(OpenGemsStore) or nameof(HideGemsStore) or nameof(OpenHeartInventory)
            or nameof(IsFreeCurrencyTutorialActive) or nameof(OpenStarterPack) or nameof(ShowLivesRefillOffer)));

    public void OpenGemsStore() => Store.GemsStoreController.OpenGemsStore();

    public void HideGemsStore()
    {
        var store = Store.GemsStoreController.SharedController;
        if (store != null) store.HideStore();
    }

    public void OpenHeartInventory()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.createHeartInventory();
    }

    public bool IsFreeCurrencyTutorialActive() => Store.FreeCurrencyTutorial.IsActive();

    public void OpenStarterPack()
    {
        var tutorial = Store.FreeCurrencyTutorial.Overlay();
        if (tutorial != null) tutorial.OpenStarterPack();
    }

    public void ShowLivesRefillOffer()
    {
        var surveys = Ads.PollfishSurveyController.SharedController;
        if (surveys != null) surveys.ShowPollfishRefilLivesOfferPopup();
        else
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateLivesShopPopup();
        }
    }
}
