using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;

namespace Brambleton.Game.UI;

/// <summary>The shared loading overlay of the game scene: a one-line message over the screen while work runs.</summary>
public class LoadingPanel : MonoBehaviour
{
    public Text? loadingText;

    public void Show(string message)
    {
        if (loadingText != null) loadingText.text = message;
        gameObject.SetActive(true);
    }

    public bool IsVisible() => gameObject.activeSelf;

    /// <summary>Hides the panel; with the map flag the current level moves to the top downloaded map and its next map downloads.</summary>
    public void Hide(bool checkMapDownload)
    {
        gameObject.SetActive(false);
        if (!checkMapDownload) return;
        var map = FindObjectOfType<LevelsMap>();
        if (map == null) return;
        var lm = LevelManager.THIS;
        if (lm != null) lm.currentLevel = 20 * RecursiveMapLoopingController.getTopDownloadedMap(8);
        var builder = FindObjectOfType<LevelsUpdater>();
        if (builder == null) return;
        builder.DownloadNewMapOnBackground(map.FindEnvirenmentNumber(), false, (environment, success) =>
        {
            if (success)
            {
                var own = this != null ? GetComponent<LevelsUpdater>() : null;
                if (own != null) own.UpdateLastLocalMapNumber();
            }
            if (builder != null) builder.CheckForDownloadButton();
        });
    }
}

/// <summary>The loading popup of the overlay canvas, with an optional close button.</summary>
public class LoadingPopup : MonoBehaviour
{
    public GameObject? closeButtonObj;
    public Action? CloseButtonAction;

    protected override void OnDestroy() => CloseButtonAction = null;

    public void ShowCloseButton(bool show)
    {
        if (closeButtonObj != null) closeButtonObj.SetActive(show);
    }

    /// <summary>Runs the close action; the owner removes the popup.</summary>
    public void OnClosePressed() => CloseButtonAction?.Invoke();
}

/// <summary>Marks the "connecting" text of a loading screen.</summary>
public class ConnectingText : MonoBehaviour
{
}

/// <summary>Three dots growing one after another, and sparkles that turn and pulse, from the first frame on.</summary>
public class LoadingAnim : MonoBehaviour
{
    public List<Image> dots = new();
    public List<Image> sparkles = new();
    public float dotAnimDuration = 0.3f;
    public float sparkleAnimDuration = 1.2f;
    public Ease dotAnimEase = Ease.OutBack;
    public Ease sparkleAnimEase = Ease.InOutSine;

    protected override void Start()
    {
        AnimateDots();
        foreach (var sparkle in sparkles)
        {
            if (sparkle == null) continue;
            sparkle.transform.TweenLocalRotate(new Vector3(0, 0, 359), sparkleAnimDuration, RotateMode.LocalAxisAdd)
                .SetEase(sparkleAnimEase).SetLoops(-1, LoopType.Incremental);
            float pulse = sparkleAnimDuration / 12f;
            Tween.Sequence()
                .Append(sparkle.transform.TweenScale(1.2f, pulse).SetEase(sparkleAnimEase))
                .Append(sparkle.transform.TweenScale(1f, pulse).SetEase(sparkleAnimEase))
                .SetLoops(-1);
        }
    }

    void AnimateDots()
    {
        if (dots.Count < 3) return;
        for (int i = 0; i < 3; i++) dots[i].transform.localScale = Vector3.zero;
        GrowDot(0);
    }

    void GrowDot(int i)
    {
        if (this == null) return;
        if (i == 3)
        {
            AnimateDots();
            return;
        }
        dots[i].transform.TweenScale(1f, dotAnimDuration).SetEase(dotAnimEase).OnComplete(() => GrowDot(i + 1));
    }
}

/// <summary>A spinner: its rectangle turns about Z at a steady speed while it is active.</summary>
public class LoadingCircle : MonoBehaviour
{
    public RectTransform? rectComponent;
    public float rotateSpeed = 200f;

    protected override void Start() => rectComponent = transform as RectTransform;

    protected override void Update()
    {
        if (rectComponent != null) rectComponent.Rotate(0f, 0f, rotateSpeed * Time.deltaTime);
    }
}
