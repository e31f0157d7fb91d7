/*
 * Lays a star alert over the menu this component sits on and makes the stars still to be won
 * blink. RegisterTemplate pairs the template path with a builder in code; ShowStarAlertPopUp
 * instantiates the template, fills in the message, hides the menu's own stars and starts a
 * coroutine that reveals the card's stars. The child names given in BuildTemplate are a contract,
 * because showing looks the parts up by those strings and skips what it can't find. A blink is a
 * repeating invoke keyed by method name plus a colour tween on the image, so closing and
 * destruction both end the two together.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>
/// The star alert over a level start menu during the tournament: how many stars the level can still give, with
/// those stars blinking.
/// </summary>
public class StarsPopup : MonoBehaviour
{
    public const string TemplatePath = "RQ/StarPopUp";
    /// <summary>
    /// The repeating invokes find their methods by these strings, so both must name parameterless
    /// methods of this component; nameof keeps them in step with a rename.
    /// </summary>
    const string FirstFlash = nameof(PlayAnimationForOneStar), SecondFlash = nameof(PlayAnimationFor2ndStar);
    /// <summary>
    /// Alpha is zero too, so a dark star is invisible rather than black.
    /// </summary>
    static readonly Color Dark = new(0, 0, 0, 0);

    public Image? blickingImg1;
    public Image? blickingImg2;
    public string StarsAlertString = "";
    public GameObject? StarsAlertPopUp;
    public Text? starsAlertText;

    /// <summary>Lays the alert over the menu, says the stars left and blinks them; the back touch stays held.</summary>
    public void ShowStarAlertPopUp(int stars)
    {
        QZController.IsBackTouchDisable = true;
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("StarsPopup", "no template " + TemplatePath);
            return;
        }
        var alert = Instantiate(template, Vector3.zero, Quaternion.identity);
        StarsAlertPopUp = alert;
        // Inactive while it is parented, stretched and scaled, so it is first drawn in its final
        // place.
        alert.SetActive(false);
        alert.transform.SetParent(transform, false);
        alert.transform.localPosition = Vector3.zero;
        alert.transform.localScale = Vector3.one;
        if (alert.transform is RectTransform rt)
        {
            // Anchored to the parent's corners, the alert follows the menu's size; the offsets
            // push it 2 units past each edge, so no rim of the menu stays uncovered.
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMax = new Vector2(2, 2);
            rt.offsetMin = new Vector2(-2, -2);
        }
        // This is the inner card, not the root, which the builder names differently; only the card
        // grows by a tenth and the backdrop keeps its size.
        var panel = alert.transform.FindChildTransform("StarPopUp");
        if (panel != null) panel.localScale = new Vector3(1.1f, 1.1f, 1.1f);
        alert.SetActive(true);
        var message = alert.transform.FindChildTransform("Message");
        starsAlertText = message != null ? message.GetComponent<Text>() : null;
        SetTextForStarAlertPopUp(stars);
        foreach (var name in new[] { "GreenButton", "Cross" })
        {
            var button = alert.transform.FindChildTransform(name);
            var click = button != null ? button.GetComponent<Button>() : null;
            // The handler captures this alert rather than reading the field, so a button closes
            // its own card even if the field has since moved to a newer one.
            if (click != null) click.onClick.AddListener(() => ClosePopUp(alert));
        }
        // The menu's own stars: the alert is the last child, so it is searched last.
        foreach (var name in StarNames)
        {
            // If the menu lacks a star of this name, the search may reach the alert's own, which
            // is still inactive here and is switched on later by the coroutine.
            var own = transform.FindChildTransform(name);
            if (own != null) own.gameObject.SetActive(false);
        }
        StartCoroutine(PlayStarsAnimationOnPopUp(stars));
    }

    static readonly string[] StarNames = { "Star1", "Star2", "Star3" };

    public void SetTextForStarAlertPopUp(int stars)
    {
        // The two messages have different keys and different placeholders: 1 fills {star}, while 2
        // turns {stars} into "2". Zero takes the plural. A missing translation gives an empty text
        // instead of an exception.
        StarsAlertString = stars == 1
            ? (LocalizationController.GetTranslation("StarPopUp_Message1") ?? "").Replace("{star}", "1", StringComparison.Ordinal)
            : (LocalizationController.GetTranslation("StarPopUp_Message2") ?? "").Replace("{stars}", stars.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (starsAlertText != null) starsAlertText.text = StarsAlertString;
    }

    /// <summary>After 0.2 s the alert's stars show; the last k of them blink.</summary>
    public IEnumerator PlayStarsAnimationOnPopUp(int stars)
    {
        yield return Yielders.Get(0.2f);
        // Read after the wait, since the alert may have been closed and destroyed in those 0.2 s;
        // the coroutine then ends without touching it.
        var alert = StarsAlertPopUp;
        if (alert == null) yield break;
        Image? Star(string name) => alert.transform.FindChildTransform(name) is { } t ? t.GetComponent<Image>() : null;
        foreach (var name in StarNames)
        {
            var star = alert.transform.FindChildTransform(name);
            if (star == null) continue;
            star.localScale = new Vector3(1.1f, 1.1f, 1.1f);
            star.gameObject.SetActive(true);
        }
        // Blinks run from the right: 2 stars left means Star3 and Star2 blink while Star1 stays
        // steady, 1 means Star3 alone. Other counts show the three stars steady.
        if (stars == 2)
        {
            blickingImg1 = Star("Star3");
            blickingImg2 = Star("Star2");
            StartBlinkForOneStar();
            StartBlinkFor2ndStar();
        }
        else if (stars == 1)
        {
            blickingImg1 = Star("Star3");
            StartBlinkForOneStar();
        }
    }

    public void StartBlinkForOneStar() => StartBlink(blickingImg1, FirstFlash);
    public void StartBlinkFor2ndStar() => StartBlink(blickingImg2, SecondFlash);
    /// <summary>
    /// The invoke passes no arguments, so each method reads its field when called; once EndBlinks
    /// has emptied the field, a call does nothing.
    /// </summary>
    public void PlayAnimationForOneStar() => Flash(blickingImg1);
    public void PlayAnimationFor2ndStar() => Flash(blickingImg2);
    public void StopBlickingForOneStar() => StopBlink(blickingImg1, FirstFlash);
    public void StopBlickingFor2ndStar() => StopBlink(blickingImg2, SecondFlash);

    void StartBlink(Image? star, string flash)
    {
        if (star == null) return;
        star.color = Dark;
        // Drops an earlier repeat of the same flash, so starting twice doesn't run two at once.
        CancelInvoke(flash);
        // The first flash comes at once, then one every 2 s. A flash lasts 2 x 0.4 = 0.8 s,
        // leaving 1.2 s dark; a period under 0.8 s would start one flash over another.
        InvokeRepeating(flash, 0f, 2f);
    }

    /// <summary>Two flashes to white in 0.8 s, then dark until the next call.</summary>
    static void Flash(Image? star)
    {
        if (star == null) return;
        // With Restart each loop jumps back to the starting colour, so the star must be dark when
        // the tween begins or there is no visible flash.
        star.TweenColor(Color.white, 0.4f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Restart).OnComplete(() =>
        {
            if (star != null) star.color = Dark;
        });
    }

    /// <summary>
    /// Ends one blink and leaves its star plainly visible. The invoke is cancelled before the null
    /// check, so the repeat stops even when the image is gone.
    /// </summary>
    void StopBlink(Image? star, string flash)
    {
        CancelInvoke(flash);
        if (star == null) return;
        // Killed before the colour is set, or a running tween would overwrite the white.
        Tween.Kill(star);
        star.color = Color.white;
    }

    /// <summary>The alert slides out and goes, its blinks with it; the back touch stays with the menu.</summary>
    public void ClosePopUp(GameObject generatedInformativePopUp)
    {
        SoundController.PlaySwishIfPresent();
        // The cleanup waits for the hiding animation, so the stars keep blinking while the card
        // slides out. The object is checked again because it may be gone by then.
        PopupHideManager.HidePopupWithAnim(generatedInformativePopUp, () =>
        {
            EndBlinks();
            if (generatedInformativePopUp != null) Destroy(generatedInformativePopUp);
        });
    }

    /// <summary>
    /// Cancels both flashes whether or not they were started, and empties the fields, so it can run
    /// on close and again on destruction.
    /// </summary>
    void EndBlinks()
    {
        CancelInvoke(FirstFlash);
        CancelInvoke(SecondFlash);
        if (blickingImg1 != null) Tween.Kill(blickingImg1);
        if (blickingImg2 != null) Tween.Kill(blickingImg2);
        blickingImg1 = blickingImg2 = null;
    }

    protected override void OnDestroy() => EndBlinks();

    public static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, BuildTemplate);

    /// <summary>A small card over a dim backdrop: title, the three stars, the message, OK and the cross.</summary>
    static GameObject BuildTemplate()
    {
        var root = UiParts.HiddenScreen("StarPopUp_Alert");
        root.gameObject.AddComponent<Image>().color = PopupFrame.Backdrop;
        var panel = UIBuild.Child(root, "StarPopUp", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = new Vector2(560, 560);
        UiKit.Apply(panel.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        panel.gameObject.AddComponent<PopupHide>();
        var title = PopupFrame.Label(UIBuild.Child(panel, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(60, -96), new Vector2(-60, -30)),
            "Star Tournament", 36, PopupFrame.TitleFallback, FontStyle.Bold);
        title.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_Title";
        for (int i = 0; i < 3; i++)
        {
            var star = UIBuild.Child(panel, StarNames[i], new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            star.sizeDelta = i == 1 ? new Vector2(104, 104) : new Vector2(86, 86);
            // The x positions come out as -104, 0 and 104; the middle star is larger and sits 10
            // units higher than its neighbours.
            star.anchoredPosition = new Vector2((i - 1) * 104, i == 1 ? -170 : -180);
            UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.8f, 0.2f, 1f), 43).raycastTarget = false;
            // Hidden until the coroutine switches the stars on, after the menu's own have been
            // hidden.
            star.gameObject.SetActive(false);
        }
        var message = PopupFrame.Label(UIBuild.Child(panel, "Message", Vector2.zero, Vector2.one, new Vector2(48, 170), new Vector2(-48, -240)),
            "", 30, PopupFrame.MessageColour, FontStyle.Normal);
        message.raycastTarget = false;
        // ShowStarAlertPopUp attaches the closing handler by the names of this button and the
        // cross; a renamed one would still be drawn but not close the alert.
        var ok = UIBuild.Child(panel, "GreenButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        ok.sizeDelta = new Vector2(280, 110);
        ok.anchoredPosition = new Vector2(0, 90);
        var okImage = UiKit.Apply(ok.gameObject.AddComponent<Image>(), UiKit.GreenButton, PopupFrame.GreenFallback, 50);
        ok.gameObject.AddComponent<Button>().targetGraphic = okImage;
        var okText = PopupFrame.Label(UIBuild.Child(ok, "Text", Vector2.zero, Vector2.one, new Vector2(20, 18), new Vector2(-20, -6)), "OK", 40, Color.white, FontStyle.Bold);
        okText.gameObject.AddComponent<VLXLocalize>().term = "OK";
        var cross = UIBuild.Child(panel, "Cross", new Vector2(1f, 1f), new Vector2(1f, 1f));
        cross.sizeDelta = new Vector2(86, 86);
        cross.anchoredPosition = new Vector2(-16, -16);
        var crossImage = UiKit.Apply(cross.gameObject.AddComponent<Image>(), UiKit.CloseButton, PopupFrame.CloseFallback, 43);
        cross.gameObject.AddComponent<Button>().targetGraphic = crossImage;
        return root.gameObject;
    }
}
