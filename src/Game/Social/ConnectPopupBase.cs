using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// What the connect popups share: their texts, the hide that tells the consent checkbox, the slide-out, and the
/// removal that tells the queued adapter on the popup's object (once) that it is done.
/// </summary>
public abstract class ConnectPopupBase : MonoBehaviour
{
    public Text? titleText;
    public Text? messageText;
    public Text? buttonText;
    /// <summary>Run once as the popup starts to hide.</summary>
    public event Action? Hiding;
    bool hiding;
    bool removed;

    /// <summary>The close button and the back key.</summary>
    public abstract void OnClickClose();

    /// <summary>Goes without having been seen: no sound, no slide-out.</summary>
    public virtual void DiscardUnseen() => RemoveWithAdapter(true);

    protected void SetTexts(string title, string message, string? button)
    {
        if (titleText != null) titleText.text = title;
        if (messageText != null) messageText.text = message;
        if (button != null && buttonText != null) buttonText.text = button;
    }

    protected void Open()
    {
        QZController.IsBackTouchDisable = true;
        gameObject.SetActive(true);
    }

    /// <summary>The first call of a hide tells the consent checkbox and answers true; later ones answer false.</summary>
    protected bool BeginHide()
    {
        if (hiding || removed) return false;
        hiding = true;
        Hiding?.Invoke();
        return true;
    }

    /// <summary>Slides out (or not, when instant or already out of sight), then runs the removal.</summary>
    protected void SlideOut(bool isInstant, Action removal)
    {
        if (isInstant || !gameObject.activeInHierarchy) removal();
        else PopupHideManager.HidePopupWithAnim(gameObject, removal);
    }

    /// <summary>The plain button or the connect button, as asked.</summary>
    protected static void SetButtons(GameObject? normal, GameObject? connect, bool showConnect)
    {
        if (normal != null) normal.SetActive(!showConnect);
        if (connect != null) connect.SetActive(showConnect);
    }

    /// <summary>The social sign-in behind the loading popup; the answer comes back only while this popup lives.</summary>
    protected void SignIn(Action<bool> answer)
    {
        var init = InitScript.Instance;
        if (init == null) return;
        init.LoginWithReadPermissions(ok =>
        {
            if (this != null) answer(ok);
        });
    }

    /// <summary>
    /// The connect popup shows the result over this one, which waits out of sight and hides when the result does.
    /// </summary>
    protected void ShowResult(bool success, bool showConnect, string title, string message, string button, Action hideThis)
    {
        var popups = PopupManager.SharedManager();
        var copy = popups != null ? popups.CreateFacebookPopup1() : null;
        var result = copy != null ? copy.GetComponent<FacebookPopup>() : null;
        if (result == null)
        {
            hideThis();
            return;
        }
        var adapter = copy!.GetComponent<QueuedPopup>();
        if (adapter != null) Destroy(adapter);
        // This popup's checkbox answers for both.
        var consent = copy.transform.FindDeep(UserFBConsent.RowName);
        if (consent != null) consent.gameObject.SetActive(false);
        result.Show(success, showConnect, title, message, button);
        result.OnHidePopup = hideThis;
        gameObject.SetActive(false);
    }

    /// <summary>The level-up gift boxes are placed again once a popup leaves the map.</summary>
    protected static void RePositionLevelUpChallenge(string tag)
    {
        try
        {
            InitScript.RePositionLevelUpChallenge();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(tag, e.Message);
        }
    }

    protected static void Guarded(string tag, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(tag, e.Message);
        }
    }

    /// <summary>The queued adapter hears the flag (the queue goes on) and the popup is removed; both once.</summary>
    protected void RemoveWithAdapter(bool isInstant)
    {
        if (removed) return;
        removed = true;
        QZController.IsBackTouchDisable = false;
        var adapter = GetComponent<QueuedPopup>();
        if (adapter != null) adapter.Dismiss(isInstant);
        gameObject.SetActive(false);
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemovePopup(gameObject);
        else Destroy(gameObject);
    }

    protected static string Tr(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    /// <summary>The warning popup when the device is offline; true when it is.</summary>
    protected static bool WarnIfOffline()
    {
        if (ServerController.IsInternetAvailable()) return false;
        var popups = PopupManager.SharedManager();
        var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
        var init = InitScript.Instance;
        if (init != null) init.AddListenerMethods(warning);
        return true;
    }
}

/// <summary>
/// The first-connection gift: gems, in most paths an hour of unlimited lives, and the mark that it was given,
/// written to disk together so that it is paid once, also across a kill.
/// </summary>
public static class FirstConnectionGift
{
    public const string ResourceId = "Facebook Login Award";
    public const int LivesHours = 1;

    public static int Gems => DefaultData.SharedData().firstFBLoginGems;

    /// <summary>The gift is still to be had: it was not given and some gems are configured.</summary>
    public static bool IsOpen => !QueuedPopupManager.IsGemsAwarded() && Gems > 0;

    /// <summary>
    /// Pays the gift unless it was given (or there is no wallet); the extra writes go into the same save.
    /// True when it was paid now.
    /// </summary>
    public static bool Give(int gems, string trailPlace, bool withLives, bool playEffect, Action? alsoWrite = null)
    {
        if (QueuedPopupManager.IsGemsAwarded() || gems <= 0 || InitScript.Instance == null) return false;
        PlayerPrefs.SaveBatch(() =>
        {
            QueuedPopupManager.SetGemsFBLoginSuccess();
            alsoWrite?.Invoke();
            GemsMovmentAnimationController.Ensure().AwardGemsToUser(gems, null, trailPlace);
            if (withLives)
            {
                var gift = InitScript.Instance.GetGiftPopupManager();
                if (gift != null) gift.AwardInifiteLives(LivesHours);
            }
        });
        EventLogger.ResourceEventAsSource(gems, nameof(ResourceEventItemType.GemsAward), ResourceId);
        var sounds = SoundController.SharedController();
        if (InitScript.sound && sounds != null) sounds.PlayOnShot(sounds.GemsEffectClicp);
        if (playEffect)
        {
            var icon = FindIcon();
            if (icon != null) icon.Invoke(nameof(AnimatedGemIcon.PlayEffect), 1f);
        }
        return true;
    }

    static AnimatedGemIcon? FindIcon()
    {
        foreach (var icon in EngineObject.FindObjectsOfType<AnimatedGemIcon>())
            if (icon.gameObject.activeInHierarchy) return icon;
        return null;
    }

    /// <summary>A connection made: the map's selected level is the one after the highest unlocked.</summary>
    public static void SelectNextLevel()
    {
        if (EngineObject.FindObjectOfType<LevelsMap>() == null) return;
        PlayerPrefs.SetInt(Board.LevelManager.OpenLevelKey, LevelsMap.GetMaximumUnlockedLevel() + 1);
        PlayerPrefs.Save();
    }
}
