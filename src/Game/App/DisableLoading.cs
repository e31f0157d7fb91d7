/*
 * Keeps the game scene behind a panel until the default data is there. Awake goes straight to
 * OnDataReady if the data has already arrived, and otherwise waits for a static event. With the
 * new main map option off, OnDataReady starts the game flow itself; with it on, it shows the start
 * menu and leaves the start to a later StartGameFlow call. That method either destroys the panel
 * or hides it and shows a screen that HideLoadingBeforeFirstLevel takes away after half a second.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>
/// The game scene's loading panel: it stays until the default data has arrived, then goes (the map
/// shows) or hides at once while the first level starts directly.
/// </summary>
public sealed class DisableLoading : MonoBehaviour
{
    public GameObject? levelMap;
    public float disableDelay = 0.03f;
    public GameObject? loadingScreenOnFirstLvl;
    public GameObject? LevelHintScreen;
    public GameObject[] AllNewMainMap = Array.Empty<GameObject>();
    public GameObject? loginBtn;

    bool subscribedToData;
    /// <summary>
    /// Set by the first StartGameFlow and not cleared again, so a repeated tap on Play does
    /// nothing.
    /// </summary>
    bool flowStarted;

    protected override void Awake()
    {
        // This must come before OnDataReady, which can run inside Awake and turn the same screen
        // on again.
        if (loadingScreenOnFirstLvl != null) loadingScreenOnFirstLvl.SetActive(false);
        gameObject.SetActive(true);
        if (DefaultData.SharedData().isDownloadCallbackCalled) OnDataReady(true);
        else Subscribe();
    }

    void Subscribe()
    {
        subscribedToData = true;
        // Removing the handler first keeps it registered once. The event is static, so a handler
        // left on it would outlive the panel.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataReady;
        DefaultData.OnDefaultDataDownloadingCompleted += OnDataReady;
    }

    void Unsubscribe()
    {
        if (!subscribedToData) return;
        subscribedToData = false;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataReady;
    }

    void OnDataReady(bool _)
    {
        Unsubscribe();
        // The engine counts a destroyed object as null, so a late event ends here instead of
        // touching a dead panel.
        if (this == null) return;
        if (!DefaultData.NewMainMapOptionEnable)
        {
            SetStartMenu(false);
            StartGameFlow();
            return;
        }
        SetStartMenu(true);
        UpdateBtnState();
    }

    void SetStartMenu(bool show)
    {
        foreach (var o in AllNewMainMap)
        {
            if (o == null) return;
            o.SetActive(show);
        }
    }

    /// <summary>Play: the map shows, or the first level starts directly.</summary>
    public void StartGameFlow()
    {
        if (flowStarted) return;
        flowStarted = true;
        SetStartMenu(false);
        if (levelMap == null)
        {
            var lm = LevelManager.THIS;
            if (lm != null) levelMap = lm.LevelsMap;
        }
        // Read before the check below, so the path taken here depends on the flag's earlier value
        // even if that call changes it.
        bool direct = LevelsMap.playLevel1Directly;
        LevelsMap.CheckDirectPlayingCondition();
        if (!direct)
        {
            Destroy(gameObject, disableDelay);
            return;
        }
        // Both first-level screens must lie outside this object, because children of an inactive
        // object do not show.
        gameObject.SetActive(false);
        if (DefaultData.Level_1_2_LoadingEnable)
        {
            if (LevelHintScreen != null) LevelHintScreen.SetActive(false);
            if (loadingScreenOnFirstLvl != null)
            {
                loadingScreenOnFirstLvl.SetActive(true);
                // The component starts its timer when enabled, so the screen is activated first;
                // the test avoids a second timer on the same screen.
                if (loadingScreenOnFirstLvl.GetComponent<HideLoadingBeforeFirstLevel>() == null)
                    loadingScreenOnFirstLvl.AddComponent<HideLoadingBeforeFirstLevel>();
            }
        }
        else
        {
            if (loadingScreenOnFirstLvl != null) loadingScreenOnFirstLvl.SetActive(false);
            if (LevelHintScreen != null)
            {
                LevelHintScreen.SetActive(true);
                if (LevelHintScreen.GetComponent<HideLoadingBeforeFirstLevel>() == null) LevelHintScreen.AddComponent<HideLoadingBeforeFirstLevel>();
            }
        }
    }

    /// <summary>Opens the e-mail sign-in popup.</summary>
    public void ShowSignInPanel()
    {
        var popups = UI.PopupManager.SharedManager();
        if (popups != null) popups.CreateSignInWithEmailPopup(false);
    }

    void UpdateBtnState()
    {
        CancelInvoke(nameof(CheckStatus));
        Invoke(nameof(CheckStatus), 1f);
    }

    // Nobody can be signed in before the backend comes, so the sign-in button shows.
    void CheckStatus()
    {
        if (loginBtn != null) loginBtn.SetActive(true);
    }

    /// <summary>
    /// A pending Invoke would outlast the hiding of the panel, so it is cancelled here; the data
    /// subscription stays until OnDestroy.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(CheckStatus));

    protected override void OnDestroy() => Unsubscribe();
}

/// <summary>Hides its object 0.5 s after it shows, then removes itself.</summary>
public sealed class HideLoadingBeforeFirstLevel : MonoBehaviour
{
    public RectTransform? upperStripTrans;
    public RectTransform? lowerStripTrans;
    public Vector3 upperStripIntialPos;
    public Vector3 lowerStripIntialPos;

    protected override void OnEnable() => Invoke(nameof(HideNow), 0.5f);

    void HideNow()
    {
        gameObject.SetActive(false);
        // Removes only this component. The object remains, and showing it again later starts no
        // new countdown.
        Destroy(this);
    }

    /// <summary>Moves the strips 200 units apart over 0.3 s after 0.25 s; the object hides when the lower one ends.</summary>
    public void HideUpperAndLowerLayers()
    {
        if (upperStripTrans != null)
        {
            upperStripIntialPos = upperStripTrans.localPosition;
            // With a start at y 300 the upper strip ends at 500, 0.55 s after the call (0.25 delay
            // plus 0.3 movement).
            upperStripTrans.TweenLocalMoveY(upperStripIntialPos.y + 200f, 0.3f).SetDelay(0.25f).SetEase(Ease.Linear);
        }
        // The lower strip's tween is what hides the object at its end, so without that strip the
        // object hides at once.
        if (lowerStripTrans == null)
        {
            gameObject.SetActive(false);
            return;
        }
        lowerStripIntialPos = lowerStripTrans.localPosition;
        lowerStripTrans.TweenLocalMoveY(lowerStripIntialPos.y - 200f, 0.3f).SetDelay(0.25f).SetEase(Ease.Linear)
            .OnComplete(() => gameObject.SetActive(false));
    }
}
