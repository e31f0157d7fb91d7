using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The treasure hunt's popups built in code.</summary>
public static class TreasureHuntTemplates
{
    public const string LockMessageKey = "TreasureMapLockPopup_Message";
    public const string UnlockMessageKey = "TreasureMapUnlockPopup_Message";
    public const string UnlockPopupName = "TreasureMapUnloclkPopup";

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "TreasureMapLockPopup", BuildTreasureMapLockPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + UnlockPopupName, BuildTreasureMapUnlockPopup);
        TreasureMapTemplates.Register();
    }

    /// <summary>
    /// The treasure map under its lock, while no challenge runs: how keys open it. "GreenButton" and "CloseBtn" both
    /// slide it out and remove it.
    /// </summary>
    static GameObject BuildTreasureMapLockPopup()
    {
        var (parts, picture) = MapPopup("TreasureMapLockPopup", LockMessageKey, "Ok");
        var padlock = UIBuild.Child(picture, "Lock", new Vector2(1f, 0f), new Vector2(1f, 0f));
        padlock.sizeDelta = new Vector2(84, 84);
        padlock.anchoredPosition = new Vector2(-14, 26);
        UiKit.Apply(padlock.gameObject.AddComponent<Image>(), UiKit.Lock, new Color(0.55f, 0.56f, 0.62f, 1f), 20).raycastTarget = false;

        var closer = parts.Root.AddComponent<PopupCloseButton>();
        parts.MainButton.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
        parts.Close.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
        return parts.Root;
    }

    /// <summary>
    /// The chest got its keys: the open treasure map with its key. "GreenButton" opens the treasure map, "CloseBtn"
    /// walks on on the main map.
    /// </summary>
    static GameObject BuildTreasureMapUnlockPopup()
    {
        var (parts, picture) = MapPopup(UnlockPopupName, UnlockMessageKey, "Play");
        var rays = UIBuild.Stretch(picture, "Rays", -60).gameObject.AddComponent<Image>();
        rays.sprite = UiKit.Get(UiKit.Rays);
        rays.color = new Color(1f, 0.9f, 0.5f, 0.7f);
        rays.raycastTarget = false;
        rays.transform.SetAsFirstSibling();
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 10f;
        var key = UIBuild.Child(picture, "Key", new Vector2(1f, 0f), new Vector2(1f, 0f));
        key.sizeDelta = new Vector2(90, 90);
        key.anchoredPosition = new Vector2(-10, 30);
        var keyImage = key.gameObject.AddComponent<Image>();
        keyImage.sprite = TreasureMapTemplates.Art("TreasureKey");
        keyImage.preserveAspect = true;
        keyImage.raycastTarget = false;

        var popup = parts.Root.AddComponent<TreasureMapUnlockPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(TreasureMapUnlockPopup.OnClickOpen));
        parts.Close.onClick.AddPersistentListener(popup, nameof(TreasureMapUnlockPopup.OnClickClose));
        return parts.Root;
    }

    /// <summary>The shared frame titled "Treasure Hunt" with the treasure map's picture over its message.</summary>
    static (PopupFrameParts parts, RectTransform picture) MapPopup(string name, string messageKey, string buttonKey)
    {
        var parts = PopupFrame.Build(name, "", "", "", cardHeight: 640);
        Term(parts.Title, MiniChallengesController.ChallengeTitleKey);
        Term(parts.Message, messageKey);
        Term(parts.MainButtonText, buttonKey);
        var picture = UIBuild.Child(parts.Panel, "TreasureMap", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        picture.sizeDelta = new Vector2(170, 170);
        picture.anchoredPosition = new Vector2(0, -175);
        var map = picture.gameObject.AddComponent<Image>();
        map.sprite = Map.MapScreen.Art("Side_TreasureHunt");
        map.preserveAspect = true;
        map.raycastTarget = false;
        if (map.sprite == null)
        {
            map.color = new Color(0.96f, 0.8f, 0.45f, 1f);
            map.gradientBottom = new Color(0.72f, 0.5f, 0.2f, 1f);
            map.cornerRadius = 40;
        }
        var message = (RectTransform)parts.Message.transform;
        message.offsetMax = new Vector2(-56, -270);
        return (parts, picture);
    }

    static void Term(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;
}

/// <summary>The treasure map is open: its green button goes there, its close button walks on on the main map.</summary>
public class TreasureMapUnlockPopup : MonoBehaviour
{
    /// <summary>The walk on the main map after a close.</summary>
    public Action? OnClose;

    public void OnClickOpen() => Leave(() =>
    {
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.OnClickMiniChallengeBtn();
    });

    public void OnClickClose() => Leave(OnClose);

    void Leave(Action? then)
    {
        SoundController.PlaySwishIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveTreasureMapUnloclkPopup();
            else Destroy(gameObject);
            then?.Invoke();
        });
    }
}
