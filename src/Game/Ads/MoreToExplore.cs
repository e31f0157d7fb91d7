using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>
/// The promotion popup "MoreToExplorePopup": the feature's large picture and the sections' pictures in their
/// configured slots, each opening its store link, and the offerwall bar. Closing may show one of the game's ads.
/// </summary>
public class MoreToExplore : MonoBehaviour
{
    public Button? closeBtn;
    /// <summary>The feature's picture, which carries its own button.</summary>
    public GameObject? _featureSectionObj;
    public Button? _fectureSectionBtn;
    /// <summary>The section slots' pictures (each with its own button) and caption buttons, in slot order.</summary>
    public List<GameObject> _sectionObj = new();
    public List<Button> _sectionBtns = new();
    /// <summary>The offerwall bar.</summary>
    public GameObject? rewardBottomToShow;
    public GameObject? webViewContainer;

    readonly HashSet<Button> wired = new();
    bool closing;

    protected override void Start()
    {
        if (closeBtn != null) closeBtn.onClick.AddListener(OnClose);
    }

    protected override void OnEnable()
    {
        SoundController.PlaySwishIfPresent();
        var offerwall = TapJoyIntegeration.instance;
        if (rewardBottomToShow != null) rewardBottomToShow.SetActive(offerwall != null && offerwall.IsTapJoyOfferEnable());

        var data = DefaultData.SharedData();
        var sections = data.moreToExploreItems;
        for (int i = 0; i < _sectionObj.Count; i++) Show(_sectionObj[i], false);
        Show(_featureSectionObj, false);

        if (data.featureItem.isEnable && _featureSectionObj != null)
            Fill(_featureSectionObj, _fectureSectionBtn, data.featureItem, true, () => DefaultData.SharedData().featureItem.redirectURL);
        for (int i = 0; i < sections.Count && i < _sectionObj.Count; i++)
        {
            if (!sections[i].isEnable) continue;
            int index = i;
            Fill(_sectionObj[i], i < _sectionBtns.Count ? _sectionBtns[i] : null, sections[i], false, () => SectionLink(index));
        }
    }

    static string SectionLink(int index)
    {
        var sections = DefaultData.SharedData().moreToExploreItems;
        return index < sections.Count ? sections[index].redirectURL : "";
    }

    // A slot shows only with its picture: one that is missing or no picture leaves the slot hidden.
    void Fill(GameObject slot, Button? caption, MoreToExploreItem item, bool isFeature, Func<string> link)
    {
        var sprite = Sprite(item.sectionName, isFeature);
        if (sprite == null) return;
        var image = slot.GetComponent<Image>();
        if (image != null) image.sprite = sprite;
        if (caption != null)
        {
            var text = caption.GetComponentInChildren<Text>(true);
            if (text != null) text.text = LocalizationController.GetTranslation(item.downloadBtnText) ?? item.downloadBtnText;
        }
        string place = "MoreToExplore " + item.sectionName;
        void Open()
        {
            SoundController.PlayClickIfPresent();
            CustomAdProperties.OpenLink(link(), place);
        }
        Wire(slot.GetComponent<Button>(), Open);
        Wire(caption, Open);
        slot.SetActive(true);
    }

    void Wire(Button? button, Action open)
    {
        if (button != null && wired.Add(button)) button.onClick.AddListener(open);
    }

    static Sprite? Sprite(string name, bool isFeature)
    {
        var holder = MoreToExploreDownloadAtStart.instance;
        var sprite = holder != null ? holder.ReturnSprite(name) : null;
        return sprite != null ? sprite : MoreToExploreDownloadAtStart.LoadSprite(name, isFeature);
    }

    static void Show(GameObject? go, bool show)
    {
        if (go != null) go.SetActive(show);
    }

    /// <summary>The offerwall bar's button.</summary>
    public void OnclickRewardBtnUrlRedirect()
    {
        SoundController.PlayClickIfPresent();
        var offerwall = TapJoyIntegeration.instance;
        if (offerwall != null) offerwall.CallTapJoyOfferWall();
    }

    /// <summary>Slides the popup away, then one of the game's own ads unless ads were removed, and the popup goes.</summary>
    public void OnClose()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(Closed);
        else Closed();
    }

    void Closed()
    {
        var popups = PopupManager.SharedManager();
        if (!global::AdsManager.IsAdsRemoved && popups != null) popups.CreateCustomAdsPopup();
        if (popups != null) popups.RemoveMoreToExplorePopup();
        if (this != null) Destroy(gameObject);
    }
}

/// <summary>
/// The map's promotion button: shown from the configured level once every picture is on the device, in the
/// English or the other players' look; one tap opens the popup, however often it is enabled.
/// </summary>
public class MoreToExploreMapBtn : MonoBehaviour
{
    public GameObject? EnglishUser;
    public GameObject? NonEnglishUser;
    public bool isReadyToShow;

    readonly HashSet<Button> wired = new();
    ITextLookup? texts;

    protected override void OnEnable()
    {
        var data = DefaultData.SharedData();
        if (!data.IsMoreToExploreEnabled || !MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded()
            || LevelsMap.GetMaximumUnlockedLevel() < data.MoreToExploreMinLevelToShow)
        {
            gameObject.SetActive(false);
            return;
        }
        texts = LevelPorts.Current.Texts;
        texts.OnLanguageChanged -= CheckStatus;
        texts.OnLanguageChanged += CheckStatus;
        CheckStatus();
        Wire(GetComponent<Button>());
        Wire(GetComponentInChildren<Button>());
    }

    protected override void OnDisable()
    {
        if (texts != null) texts.OnLanguageChanged -= CheckStatus;
        texts = null;
    }

    void Wire(Button? button)
    {
        if (button != null && wired.Add(button)) button.onClick.AddListener(StartMoreToExplore);
    }

    /// <summary>The look of the player's language.</summary>
    public void CheckStatus()
    {
        bool english = LevelPorts.Current.Texts.CurrentLanguage() == LocalizationController.English;
        if (EnglishUser != null) EnglishUser.SetActive(english);
        if (NonEnglishUser != null) NonEnglishUser.SetActive(!english);
    }

    public void StartMoreToExplore()
    {
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups == null) return;
        try
        {
            popups.CreateMoreToExplorePopup();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MoreToExploreMapBtn", e.Message);
        }
    }
}
