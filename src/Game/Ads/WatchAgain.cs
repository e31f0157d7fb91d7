using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>The popup that offers another free video after one was watched.</summary>
public class WatchAgain : MonoBehaviour
{
    bool closing;

    /// <summary>The play button: the popup goes and the survey offers play another video.</summary>
    public void OnPlay() => Close(() =>
    {
        var surveys = PollfishSurveyController.SharedController;
        if (surveys != null) surveys.CheckRewarededVideo();
    });

    public void OnClose() => Close(null);

    void Close(Action? then)
    {
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            then?.Invoke();
            if (this != null) Destroy(gameObject);
        });
    }

    public static void RegisterTemplate() => TemplateRegistry.Register(PopupManager.TemplateFolder + "WatchAgain", () =>
    {
        var parts = PopupFrame.Build("WatchAgain", "Free Gems", "Watch another video for more free gems!", "Watch");
        VLXLocalize.On(parts.Title, "Free Gems");
        VLXLocalize.On(parts.MainButtonText, "Watch");
        var popup = parts.Root.AddComponent<WatchAgain>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnPlay));
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClose));
        return parts.Root;
    });
}

/// <summary>A video icon: shown only while a rewarded video can be played.</summary>
public class CheckRewardedVideoAvailable : MonoBehaviour
{
    Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) image.enabled = false;
    }

    protected override void OnEnable() => Invoke(nameof(Check), 0.15f);

    public void Check()
    {
        if (image == null) return;
        image.enabled = Config.DefaultData.UseQZAds
            ? QZ.Ads.AdsManager.IsRewardedVideoAvailable()
            : QZ.Obselete.AdController.SharedController().IsPlacementReady(QZ.Ads.AdsManager.rewardedVideoZone);
    }
}

/// <summary>The reward popup's icon: which reward a video brought (0 gems, 1 lives).</summary>
public class RewardIcon : MonoBehaviour
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Image? icon;

    public void SetIconSprite(int index)
    {
        if (icon == null || index < 0 || index >= sprites.Length) return;
        icon.sprite = sprites[index];
    }
}
