/*
 * Loads the game scene in the background and decides when it may appear. CheckForSceneChange
 * starts this once, after the downloads, the accepted terms and the update prompt; LoadNextScene
 * then holds the scene's activation and hands the operation to one of two paths. A returning
 * player waits briefly and enters, while a first run goes through the language choice, the
 * optional back story and a loading screen with a music fade. The same AsyncOperation is passed
 * along the whole way, and whichever path runs must finally allow its activation, or the game
 * stays on the loading scene.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

// Once every download is done: the game scene loads in the background, the first run shows its steps, then the scene is shown.
public sealed partial class CheckDirectGamePlay
{
    public const string BackStoryBackgroundPath = "RQ/BackStoryBackground";

    /// <summary>
    /// Set on the first call that passes the checks and not cleared here, so later calls cannot
    /// start a second load.
    /// </summary>
    bool sceneChangeStarted;

    /// <summary>Runs once the terms are accepted and the default data has been read.</summary>
    public void CheckForSceneChange(bool allDownloadsCompleted)
    {
        // A call that comes too early leaves the subscription in place, so a later one can still
        // start the change.
        if (!allDownloadsCompleted || !HasTermsOfUseAccepted || sceneChangeStarted) return;
        sceneChangeStarted = true;
        // Entering the game from the start may bring the special offer there.
        Social.QZController.canShowOffer = true;
        QZ.CustomNotificationsController.Initialize(GameIDs.channelName, GameIDs.channelID, GameIDs.channelDescription,
            DefaultData.UseUpdateFlagForAndroidCustomNotifications);
        NotificationsController.SharedController();
        DefaultData.OnAllDownloadsCompleted -= CheckForSceneChange;
        // Loading begins only when the update prompt is done, which may be much later; the object
        // may be gone by then.
        CheckForUpdateGamePopup(() =>
        {
            if (this != null) StartCoroutine(LoadNextScene());
        });
    }

    IEnumerator LoadNextScene()
    {
        // The game scene is built when it is activated: its background load needs no frame of its own.
        SceneManager.asyncLoadFrames = 0;
        var operation = SceneManager.LoadSceneAsync(NextSceneName);
        if (operation == null)
        {
            EventLogger.QueuedPopUpErrorLogging("CheckDirectGamePlay LoadNextScene", "the scene " + NextSceneName + " is not registered");
            yield break;
        }
        // While activation is held, the load stops at a progress of 0.9 and isDone stays false, so
        // the loop below keeps running until one of the paths allows activation.
        operation.allowSceneActivation = false;
        bool handedOver = false;
        while (!operation.isDone)
        {
            // Once forced to full the bar keeps its target; the load's own progress would pull it back.
            if (!handedOver)
            {
                // The load fills at most 0.45 of the bar this way (0.9 * 0.5); the jump to 0.75
                // comes from SetFullProgressForefully.
                DefaultData.sceneTransitionProgress = operation.progress * 0.5f;
                if (DefaultData.OnDownloadingProgressIncreased != null) DefaultData.OnDownloadingProgressIncreased();
            }
            if (!handedOver && operation.progress >= 0.9f)
            {
                handedOver = true;
                // The key is written at the end of the first run, so its absence means that run
                // was never completed. handedOver keeps the loop from starting a path again on the
                // following frames.
                if (!PlayerPrefs.HasKey(backStoryPrefs)) StartCoroutine(FirstRunStep(operation));
                else StartCoroutine(SceneTransition(operation));
            }
            yield return null;
        }
    }

    IEnumerator FirstRunStep(AsyncOperation operation)
    {
        SetFullProgressForefully();
        // With a back story the pause is short, as the story itself fills the time; otherwise the
        // loading screen stays for the configured duration.
        yield return new WaitForSeconds(isBackStoryEnable ? 0.5f : GenericLoadingForFirstStart);
        if (loadingScreenMessage != null) loadingScreenMessage.SetActive(false);
        ShowLanguageSelectPopup(() =>
        {
            // The loading screen goes only after the language choice, so it remains behind the
            // popup until then.
            if (loadingScreen != null) loadingScreen.SetActive(false);
            if (isBackStoryEnable) CreatebackStoryGameObect(operation);
            else SetBackStoryTrueWithOutShowingBackStory(operation);
        });
    }

    IEnumerator SceneTransition(AsyncOperation operation)
    {
        SetFullProgressForefully();
        yield return new WaitForSeconds(isBackStoryEnable ? 0.5f : GenericLoadingForFirstStart);
        operation.allowSceneActivation = true;
    }

    /// <summary>The bar's target goes to full (and the bar speeds up); the junk-preference clean-up runs once.</summary>
    public void SetFullProgressForefully()
    {
        // Together with the 0.75 set below this makes a full 1.0. Repeated calls set only this
        // value and skip the rest.
        DefaultData.defaultDataPlistProgress = 0.25f;
        if (isDeletingJunkDataCalled) return;
        isDeletingJunkDataCalled = true;
        if (!PlayerPrefs.HasKey(DefaultData.JunkPlayerPrefsRemoval))
        {
            // A failed clean-up is logged and the start goes on, since an exception here would end
            // the calling coroutine before it allows activation.
            try { DefaultData.DeleteJunkPlayerPrefs(); }
            catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("SetFullProgressForefully CheckDirectGamePlay", e.Message); }
        }
        DefaultData.sceneTransitionProgress = 0.75f;
        if (DefaultData.OnDownloadingProgressIncreased != null) DefaultData.OnDownloadingProgressIncreased();
        var bar = FindObjectOfType<LoadingProgressController>();
        if (bar != null) bar.ForceUpdate();
    }

    /// <summary>An English device goes on at once; any other shows the language choice first.</summary>
    public void ShowLanguageSelectPopup(Action done)
    {
        // A missing popup is treated like an English device, so the start does not wait for an
        // answer that cannot come.
        if (Application.systemLanguage == SystemLanguage.English || languageSelectPopup == null)
        {
            PendingFeature.Log("LocalizationController.SetCurrentLanguage");
            done();
            return;
        }
        var popup = languageSelectPopup;
        popup.SetActive(true);
        // Both buttons share this flag: a double tap, or a tap on each, runs the continuation once
        // and does not build the next screen twice.
        bool answered = false;
        foreach (var name in new[] { "CloseButton", "OkayButton" })
        {
            var child = FindDeepChildTransform.FindChildTransform(popup.transform, name);
            var button = child == null ? null : child.GetComponent<Button>();
            if (button == null) continue;
            button.onClick.AddListener(() =>
            {
                if (answered) return;
                answered = true;
                HideLanguagePopup(popup, done);
            });
        }
    }

    // The popup's slide out comes with the popup animations; for now it goes at once.
    static void HideLanguagePopup(GameObject popup, Action done)
    {
        popup.SetActive(false);
        done();
    }

    public void CreatebackStoryGameObect(AsyncOperation operation)
    {
        // A screen that already exists is kept, so a second call neither stacks another one nor
        // replaces the go button's action.
        if (backStoryScreen != null) return;
        var template = Resources.Load<GameObject>(BackStoryBackgroundPath);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("CheckDirectGamePlay back story", "the screen " + BackStoryBackgroundPath + " is missing");
            SetBackStoryTrueWithOutShowingBackStory(operation);
            return;
        }
        backStoryScreen = Instantiate(template, Vector3.zero, Quaternion.identity, transform);
        backStoryScreen.name = template.name;
        var rt = (RectTransform)backStoryScreen.transform;
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        rt.localScale = Vector3.one;
        backStoryScreen.SetActive(true);
        // BackStoryController calls this when the go button is pressed; until then the loaded
        // scene keeps waiting. The fade then takes 1.5 s.
        OnClickLetsGo = () => ShowFirstStartLoading(operation, 1.5f);
    }

    /// <summary>
    /// Here the configured duration serves as the fade time, on top of the equal wait already made
    /// in FirstRunStep.
    /// </summary>
    public void SetBackStoryTrueWithOutShowingBackStory(AsyncOperation operation) =>
        ShowFirstStartLoading(operation, GenericLoadingForFirstStart);

    // The first-start loading screen, then the music fades out and the game scene is shown.
    void ShowFirstStartLoading(AsyncOperation operation, float fade)
    {
        var path = DefaultData.Level_1_2_LoadingEnable ? LoadingTemplates.GenericLoadingForFirstStart : LoadingTemplates.LevelHintLoadingScreen;
        var template = Resources.Load<GameObject>(path);
        if (template != null)
        {
            loadingScreenOnFirstStart = Instantiate(template, Vector3.zero, Quaternion.identity, transform);
            loadingScreenOnFirstStart.name = template.name;
            var rt = (RectTransform)loadingScreenOnFirstStart.transform;
            rt.offsetMin = new Vector2(5, 5);
            rt.offsetMax = new Vector2(-5, -5);
            rt.localScale = Vector3.one;
            loadingScreenOnFirstStart.SetActive(true);
        }
        else
        {
            // Without the loading screen the fade and the scene activation still follow.
            EventLogger.QueuedPopUpErrorLogging("CheckDirectGamePlay first start", "the loading screen " + path + " is missing");
        }
        // The first run is marked as done only here, just before the scene is let in. If the game
        // is closed during the story or the fade, the next start shows the first-run steps again.
        void Finish()
        {
            PlayerPrefs.SetInt(backStoryPrefs, 1);
            PlayerPrefs.Save();
            operation.allowSceneActivation = true;
        }
        var cam = Camera.main;
        // This is the camera source on which the back story started its looping music.
        var music = cam == null ? null : cam.GetComponent<AudioSource>();
        if (music != null) music.TweenVolume(0f, fade).OnComplete(Finish);
        else Tween.To(() => 0f, _ => { }, 1f, fade).OnComplete(Finish);
    }
}
