using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The treasure hunt's popups built in code.</summary>
public static class TreasureHuntTemplates
{
    public const string LockMessageKey = "TreasureMapLockPopup_Message";

    public static void Register() =>
        TemplateRegistry.Register(PopupManager.TemplateFolder + "TreasureMapLockPopup", BuildTreasureMapLockPopup);

    /// <summary>
    /// The treasure map under its lock, while no challenge runs: how keys open it. "GreenButton" and "CloseBtn" both
    /// slide it out and remove it.
    /// </summary>
    static GameObject BuildTreasureMapLockPopup()
    {
        var parts = PopupFrame.Build("TreasureMapLockPopup", "", "", "", cardHeight: 640);
        Term(parts.Title, MiniChallengesController.ChallengeTitleKey);
        Term(parts.Message, LockMessageKey);
        Term(parts.MainButtonText, "Ok");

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
        var padlock = UIBuild.Child(picture, "Lock", new Vector2(1f, 0f), new Vector2(1f, 0f));
        padlock.sizeDelta = new Vector2(84, 84);
        padlock.anchoredPosition = new Vector2(-14, 26);
        UiKit.Apply(padlock.gameObject.AddComponent<Image>(), UiKit.Lock, new Color(0.55f, 0.56f, 0.62f, 1f), 20).raycastTarget = false;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMax = new Vector2(-56, -270);

        var closer = parts.Root.AddComponent<PopupCloseButton>();
        parts.MainButton.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
        parts.Close.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
        return parts.Root;
    }

    static void Term(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;
}
