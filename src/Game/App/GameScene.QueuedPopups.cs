/*
 * Prepares the popups that the map shows in turn, and two smaller pieces of interface: the hearts
 * inventory and the auto-hints tooltip. BuildQueuedPopups makes one inactive copy of each
 * candidate under a hidden holder, marks its QueuedPopup adapter as a prefab and gives the list to
 * the manager. The local functions Add and Template differ in where the adapter comes from: Add
 * attaches it, Template expects it on the copy. The shared loading panel and the popup manager's
 * global canvas must exist before this runs.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The map's queued popups: the manager, its popup templates, the hearts inventory and the hints tooltip.
public static partial class GameScene
{
    public const string QueuedPopupsName = "QueuedPopupManager";
    public const string UnlimitedLivesTitleKey = "UnlimitedLivesPopup_Title";
    public const string RateTitleKey = "RatePopup_Title";
    public const string RateButtonKey = "Rate";
    public const string HeartsTitleKey = "HeartInventory_Title";

    /// <summary>
    /// The manager with its candidates in showing order, the notification prompt that closes every run, and the
    /// popups that take turns: the unlimited-lives offer, the invite and the rate prompt.
    /// </summary>
    static QueuedPopupManager BuildQueuedPopups(PopupManager popups)
    {
        var heartsTemplate = PopupManager.TemplateFolder + "HeartInventory";
        if (!TemplateRegistry.IsRegistered(heartsTemplate)) TemplateRegistry.Register(heartsTemplate, BuildHeartInventory);
        // An inactive holder keeps everything below it inactive in the hierarchy, so the stored
        // templates neither show nor run.
        var templates = new GameObject("QueuedPopupTemplates", typeof(RectTransform));
        templates.SetActive(false);
        var manager = new GameObject(QueuedPopupsName).AddComponent<QueuedPopupManager>();
        manager.gameObject.AddComponent<FreeGemsControllerOnLvLFailed>();
        // Copies the current reference, so the panel has to be built before this line.
        manager.loadingPanel = loadingPanel;
        manager.prefabPopupsParent = popups.canvasGlobalTransform;
        // The root is moved under the holder and switched off before the adapter is added, so the
        // adapter does not wake on a mere template. The return type is the base class, which lets
        // all candidates share one array.
        QueuedPopup Add<T>(GameObject root) where T : QueuedPopup
        {
            root.transform.SetParent(templates.transform, false);
            root.SetActive(false);
            var adapter = root.AddComponent<T>();
            // Marks the object as a template to be copied, as opposed to a popup on screen.
            adapter.isPrefab = true;
            return adapter;
        }
        // A popup whose template already carries its adapter.
        QueuedPopup Template(string path)
        {
            // The refill template is registered by the booster templates, which may not have
            // happened yet. Registration has to come before the load below, since the result is
            // used without a null check.
            if (!TemplateRegistry.IsRegistered(path)) BoosterPopupTemplates.Register();
            var template = Resources.Load<GameObject>(path)!;
            var root = EngineObject.Instantiate(template);
            // Instantiate gives the copy a changed name, so the template's name is put back for
            // code that finds popups by name.
            root.name = template.name;
            root.transform.SetParent(templates.transform, false);
            root.SetActive(false);
            // The template's root must carry a QueuedPopup itself; one on a child would not be
            // found.
            var adapter = root.GetComponent<QueuedPopup>()!;
            adapter.isPrefab = true;
            return adapter;
        }
        // The position in this array is the showing order, so moving an entry changes which popup
        // comes first. Entries made with Bare have no content of their own, only an adapter on an
        // empty rectangle.
        manager.popups = new[]
        {
            Add<FacebookQueuedPopup>(Copy(PopupManager.TemplateFolder + "FacebookPopup")),
            Add<FacebookQueuedPopup2>(Copy(PopupManager.TemplateFolder + "FacebookPopup2")),
            Add<FacebookQueuedPopup3>(Copy(PopupManager.TemplateFolder + "FacebookPopup3")),
            Add<StarterPackQueuedPopup>(Copy(PopupManager.TemplateFolder + "StarterPackPopup2")),
            Add<SpecialOfferQueuedPopup>(SpecialOfferTemplate()),
            Add<UnlimitedLivesSpecialOfferQueuedPopup>(Bare("UnlimitedLivesSpecialOffer")),
            Add<RateQueuedPopup>(RatePopupCopy()),
            Template(PopupManager.TemplateFolder + Tournament.StarTournamentQueuedPopUpInitData.TemplateName),
            Template(PopupManager.TemplateFolder + Events.LevelUpQueuedPopup.TemplateName),
            Add<ChallengeQueuedPopup>(Bare("ChallengeInfoPopup")),
            WireUnlimitedLives(Add<UnlimitedLivesQueuedPopup>(UnlimitedLivesPopup())),
            Add<InviteFriendsQueuedPopup>(Copy(PopupManager.TemplateFolder + InvitePopup.TemplateName)),
            Template(BoosterPopupTemplates.RefillTemplate),
            Template(PopupManager.TemplateFolder + Rewards.BreakSafeTemplates.PopupName),
        };
        manager.alwaysShowPopups = new[] { Add<QueuedPushNotificationPopup>(Bare("QueuedPushNotificationPopup")) };
        // Lists types only and adds no popup; the candidates themselves stand in the array above.
        manager.otherPopupTypeList = new List<QueuedPopupType>
        {
            QueuedPopupType.kUnlimitedLivesOfferPopup, QueuedPopupType.kInviteFriendsPopup, QueuedPopupType.kRatePopup,
        };
        return manager;
    }

    /// <summary>
    /// Loads a template and returns a separate copy under the template's own name. The path must
    /// resolve, because the result is used unchecked.
    /// </summary>
    static GameObject Copy(string path)
    {
        var template = Resources.Load<GameObject>(path)!;
        var root = EngineObject.Instantiate(template);
        root.name = template.name;
        return root;
    }

    /// <summary>
    /// An empty root whose anchors span its parent, so it follows the parent's size once it is
    /// placed.
    /// </summary>
    static GameObject Bare(string name)
    {
        var root = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)root.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        return root;
    }

    /// <summary>
    /// Attaches the localizer with its key; the label needs no text of its own beforehand.
    /// </summary>
    static void Term(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    /// <summary>
    /// Differs from Copy in the name: the copy is always called "Rate", whatever the template is
    /// called.
    /// </summary>
    static GameObject RatePopupCopy()
    {
        var template = Resources.Load<GameObject>(InitScript.RateTemplate)!;
        var copy = EngineObject.Instantiate(template);
        copy.name = "Rate";
        return copy;
    }

    /// <summary>
    /// Builds only the card. Its buttons are wired by WireUnlimitedLives, because their target, the
    /// adapter, does not exist until Add has attached it.
    /// </summary>
    static GameObject UnlimitedLivesPopup()
    {
        var parts = PopupFrame.Build("UnlimitedLivesPopup", "", "", "", cardHeight: 600, messageName: "MessageText");
        Term(parts.Title, UnlimitedLivesTitleKey);
        Term(parts.MainButtonText, TextTemplates.ContinueKey);
        PopupFrame.HeartIcon(parts);
        return parts.Root;
    }

    static QueuedPopup WireUnlimitedLives(QueuedPopup adapter)
    {
        // The cast fails for any other adapter type. The parameter and the result use the base
        // class so the call fits into the candidate array.
        var popup = (UnlimitedLivesQueuedPopup)adapter;
        var root = popup.transform;
        // Both buttons are found by name at any depth, so these names must match the ones
        // PopupFrame gives them.
        root.FindDeep("GreenButton")!.GetComponent<Button>()!.onClick.AddPersistentListener(popup, nameof(UnlimitedLivesQueuedPopup.OnClickContinue));
        root.FindDeep("CloseBtn")!.GetComponent<Button>()!.onClick.AddPersistentListener(popup, nameof(UnlimitedLivesQueuedPopup.OnClickCrossButton));
        return popup;
    }

    /// <summary>The hearts inventory on the main map's canvas: the count of lives saved for later.</summary>
    static GameObject BuildHeartInventory()
    {
        var parts = PopupFrame.Build("HeartInventory", "", "", "", cardHeight: 560);
        Term(parts.Title, HeartsTitleKey);
        Term(parts.MainButtonText, "Ok");
        PopupFrame.HeartIcon(parts);
        var inventory = parts.Root.AddComponent<HeartInventory>();
        // The frame's message label doubles as the counter, which the inventory component fills
        // in.
        inventory.HearsEarned = parts.Message;
        parts.Message.fontStyle = FontStyle.Bold;
        // Continue and the close button do the same thing here: both call close.
        parts.MainButton.onClick.AddPersistentListener(inventory, nameof(HeartInventory.close));
        parts.Close.onClick.AddPersistentListener(inventory, nameof(HeartInventory.close));
        return parts.Root;
    }

    /// <summary>The auto-hints tooltip, under the level's canvas, found through the scene's container.</summary>
    static void BuildHintsTooltip(Transform canvas)
    {
        var text = UiParts.Label(canvas, "AutoHintsTooltip", "", 0, 980, 520, 60, 34, Color.white);
        text.fontStyle = FontStyle.Bold;
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.2f, 0.1f, 0.35f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        var tooltip = text.gameObject.AddComponent<AutoFadeTooltip>();
        tooltip.toolTipText = text;
        // Hidden until it is needed. The container below is a separate active object that holds
        // the reference, so the tooltip can be reached while it is inactive.
        text.gameObject.SetActive(false);
        new GameObject("ReferenceContainerToolTip").AddComponent<ReferenceContainerToolTip>().toolTip = tooltip;
    }
}
