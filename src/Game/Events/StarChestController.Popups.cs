/*
 * Opens the star chest popup in its Info or Won form and runs the lesson that points at the chest
 * icon on the map. Both openers go through OpenPopup, which records the form in currentPopupType
 * before SetUIPositionOnPopup reads it for the picture, texts and buttons. The lesson lives in
 * ChestWonTutorialGObj from ShowChestWonTutorial until the callback in HideChestWonTutorial clears
 * it. In between, the map icon sits outside its column with a canvas of its own, so showing and
 * hiding must stay matched.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The chest's popup in its two forms, and the lesson that points at a full chest.
public partial class StarChestController
{
    /// <summary>The chest icon's canvas order while the lesson lifts it when the lesson has no canvas above it.</summary>
    public const int LiftedIconOrder = 13;

    /// <summary>
    /// A null or empty translation falls back to the key itself, so "Continue" still reads
    /// "Continue" when no text is found.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    public void ShowStarChestInfoPopup() => OpenPopup(StarChestPopupType.Info);

    public void ShowStarChestWonPopup() => OpenPopup(StarChestPopupType.Won);

    void OpenPopup(StarChestPopupType type)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateStarChestPopup() : null;
        if (popup == null) return;
        starChestPopup = popup;
        // Kept inactive while it is filled: the progress bar starts its animation in OnEnable,
        // which should run only once the form is settled.
        popup.SetActive(false);
        var bar = popup.GetComponentInChildren<StarChestProgressBarController>(true);
        if (bar != null) bar.gameObject.SetActive(type == StarChestPopupType.Info);
        // Must precede the next call, since GetChestPopupInfoObject and GetSprite both choose by
        // this field.
        currentPopupType = type;
        SetUIPositionOnPopup(popup);
        if (type == StarChestPopupType.Won && !HasChestTutorialShown()) HideChestWonTutorial();
    }

    /// <summary>Fills a new popup for the current form, shows it and wires its two buttons.</summary>
    public void SetUIPositionOnPopup(GameObject popup)
    {
        // The button handlers below capture this copy, so they keep the form they were wired for
        // even if currentPopupType changes later.
        var type = currentPopupType;
        var info = GetChestPopupInfoObject();
        var view = popup.GetComponent<StarChestPopup>();
        var image = popup.transform.FindDeep("StarChestImage");
        if (image != null && image.GetComponent<Image>() is { } picture)
        {
            picture.sprite = GetSprite();
            picture.SetNativeSize();
            image.localPosition = new Vector3(0, 66, 0);
        }
        var greenText = view != null ? view.greenButtonText : null;
        if (greenText != null && info != null) greenText.text = Tr(info.greenBtnText);
        var message = popup.transform.FindDeep("MessageText");
        if (message != null)
        {
            if (type == StarChestPopupType.Info && info != null && message.GetComponent<Text>() is { } text)
            {
                text.supportRichText = true;
                text.text = Tr(info.chestMessage);
            }
            message.gameObject.SetActive(type == StarChestPopupType.Info);
        }
        // For the Info form this already adds listeners that close and remove the popup; the ones
        // added below run after them.
        if (view != null) view.Init(type);
        popup.SetActive(true);
        SoundController.PlaySwishIfPresent();

        var green = view != null ? view.greenButton : null;
        var close = view != null ? view.closeButton : null;
        if (green != null)
            green.onClick.AddListener(() =>
            {
                SoundController.PlaySwishIfPresent();
                // Info needs only the sound here. Won stays open and swaps its chest view for the
                // AwardsPopup child.
                if (type != StarChestPopupType.Won || view == null) return;
                if (view.obj != null) view.obj.SetActive(false);
                if (view.greenBtnObj != null) view.greenBtnObj.SetActive(false);
                if (view.closeBtnObj != null) view.closeBtnObj.SetActive(false);
                var awards = popup.transform.FindDeep("AwardsPopup");
                if (awards != null) awards.gameObject.SetActive(true);
                if (!HasChestTutorialShown()) HideChestWonTutorial();
                if (close != null) close.gameObject.SetActive(false);
            });
        if (close != null)
            close.onClick.AddListener(() =>
            {
                SoundController.PlaySwishIfPresent();
                // Info passes false, yet the popup is still removed, because HidePopup combines
                // the requests and Init's listener has already passed true.
                if (view != null) view.HidePopup(type == StarChestPopupType.Won);
            });
    }

    /// <summary>Once, after a win leaves the chest full: the lesson over the map, pointing at the lifted chest icon.</summary>
    public void ShowChestWonTutorial()
    {
        // Guards only against a lesson already open; the stored shown flag is not read here.
        if (ChestWonTutorialGObj != null) return;
        var popups = PopupManager.SharedManager();
        var tutorial = popups != null ? popups.CreateStarChestWonTutorial() : null;
        if (tutorial == null) return;
        ChestWonTutorialGObj = tutorial;
        tutorial.SetActive(true);
        SoundController.PlaySwishIfPresent();
        if (mapIcon == null || mapIcon.transform is not RectTransform icon) return;
        var lesson = tutorial.GetComponent<StarChestWonTutorial>();
        var column = icon.parent;
        if (column != null && column.parent != null)
        {
            // Moves the icon up beside its column, keeping its world position, and draws it last
            // among its new siblings.
            icon.SetParent(column.parent, true);
            icon.SetAsLastSibling();
        }
        InitScript.AddCanvasAndRaycaster(mapIcon, LiftedIconOrder);
        var lifted = mapIcon.GetComponent<Canvas>();
        // Just above the lesson's dimming, below the popups that open over it.
        var below = tutorial.GetComponentInParent<Canvas>();
        if (lifted != null)
        {
            lifted.sortingLayerName = "Default";
            // One above the lesson's root canvas, for example 20 gives 21; with no canvas, 13 - 1
            // + 1 gives LiftedIconOrder.
            lifted.sortingOrder = (below != null ? below.rootCanvas.sortingOrder : LiftedIconOrder - 1) + 1;
        }
        // Settles the layout after the move, before the arrow is placed from the icon.
        Canvas.ForceUpdateCanvases();
        if (lesson != null) lesson.AdjustArrow(icon);
    }

    /// <summary>The lesson fades out; then the icon goes back to the top of its column and the lesson is remembered.</summary>
    public void HideChestWonTutorial()
    {
        var tutorial = ChestWonTutorialGObj;
        if (tutorial == null) return;
        var lesson = tutorial.GetComponent<StarChestWonTutorial>();
        void Done()
        {
            if (mapIcon != null)
            {
                var canvas = mapIcon.GetComponent<Canvas>();
                var raycaster = mapIcon.GetComponent<GraphicRaycaster>();
                // The raycaster relies on the canvas, so it is destroyed first.
                if (raycaster != null) Destroy(raycaster);
                if (canvas != null) Destroy(canvas);
                var ui = MapUIController.SharedController;
                var column = ui != null ? ui.rightUIGroup : null;
                if (column != null)
                {
                    mapIcon.transform.SetParent(column.transform, true);
                    mapIcon.transform.SetAsFirstSibling();
                }
            }
            // Stored only once the fade has ended, so a lesson cut short earlier is not
            // remembered.
            SetChestWonTutorialShown();
            ChestWonTutorialGObj = null;
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveStarChestWonTutorial();
            else if (tutorial != null) Destroy(tutorial);
        }
        // Without the lesson component there is no fade to wait for, so the clean-up runs at once.
        if (lesson != null) lesson.HideAnimation(Done);
        else Done();
    }
}
