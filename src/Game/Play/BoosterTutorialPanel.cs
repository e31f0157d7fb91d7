using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The in-level booster tutorial: the lifted button with an arrow and the first description beside the
/// character, then, once the booster is picked, the second description and a hand over the squares.
/// </summary>
public class BoosterTutorialPanel : MonoBehaviour
{
    public GameObject? mainBoxObj;
    /// <summary>The dark layer of the first step; the board stays clear in the second.</summary>
    public GameObject? dimObj;
    public GameObject? textBoxObj;
    public GameObject? tutorialCharacter;
    public Text? descriptionText;
    public Text? messageBoxText;
    public RectTransform? arrowRect;
    public RectTransform? handRect;
    Transform? boosterTransform;
    string secondDescription = "";

    /// <summary>Raised with the button when the panel is dismissed.</summary>
    public Action<Transform>? OnDismiss;

    public Transform? BoosterTransform => boosterTransform;

    protected override void OnDestroy() => OnDismiss = null;

    public void Show(string description, string secondDescription, Vector3 boosterPos, Transform booster)
    {
        if (descriptionText != null) descriptionText.text = description;
        if (arrowRect != null) arrowRect.localPosition = boosterPos + new Vector3(0, 150, 0);
        boosterTransform = booster;
        this.secondDescription = secondDescription;
        gameObject.SetActive(true);
        Set(mainBoxObj, true);
        Set(dimObj, true);
        Set(tutorialCharacter, true);
        Set(arrowRect, true);
        Set(textBoxObj, false);
        var motion = Motion();
        if (motion != null)
        {
            motion.enabled = false;
            motion.StopAnimation();
        }
        Set(handRect, false);
    }

    /// <summary>The booster was picked: the hand points at the target (a board position) and may move left and right.</summary>
    public void UpdateTutorialOnBoostPressed(Vector3 pos, bool enableLeftRight)
    {
        Set(arrowRect, false);
        Set(mainBoxObj, false);
        Set(dimObj, false);
        Set(tutorialCharacter, false);
        Set(textBoxObj, true);
        if (handRect != null)
        {
            PlaceAtBoardPosition(handRect, pos);
            handRect.localPosition += new Vector3(38, -87, 0);
            var motion = Motion();
            if (motion != null) motion.enabled = enableLeftRight;
            handRect.gameObject.SetActive(true);
        }
        if (messageBoxText != null) messageBoxText.text = secondDescription;
    }

    public void OnContinuePressed()
    {
        SoundController.PlayClickIfPresent();
        if (OnDismiss != null && boosterTransform != null) OnDismiss(boosterTransform);
        gameObject.SetActive(false);
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.DisableCanvasRQ();
    }

    MoveLeftRight? Motion() => handRect != null ? handRect.GetComponent<MoveLeftRight>() : null;

    // The board is drawn by the level camera; the panel is a screen canvas.
    static void PlaceAtBoardPosition(RectTransform rect, Vector3 world)
    {
        var lm = LevelManager.THIS;
        var camera = lm != null ? lm.BoardCamera : null;
        var parent = rect.parent as RectTransform;
        if (camera == null || parent == null)
        {
            rect.position = world;
            return;
        }
        var screen = camera.WorldToScreenPoint(world);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.x, screen.y), null, out var local))
            rect.localPosition = new Vector3(local.x, local.y, 0);
    }

    static void Set(Component? c, bool on)
    {
        if (c != null) c.gameObject.SetActive(on);
    }

    static void Set(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}

/// <summary>
/// The popup between levels that announces the booster of the next level: the picture zooms in, then the
/// glow behind it, with the celebration sound.
/// </summary>
public class BoosterUnlockPopup : MonoBehaviour
{
    public const float ZoomTime = 0.5f, GlowTime = 1.5f;

    public Text? boosterNameText;
    public Text? boosterDescriptionText;
    public Image? boosterImage;
    public RectTransform? effectTransform;
    Action? closeCallback;
    Vector3 imageTarget = Vector3.one;
    bool closing;

    public void Init(string boosterName, string description, Sprite? boosterSprite, Vector3 effectLocalPos, Action? CloseCallback)
    {
        if (boosterNameText != null) boosterNameText.text = boosterName;
        if (boosterDescriptionText != null) boosterDescriptionText.text = description;
        if (boosterImage != null)
        {
            // The picture fills its slot, whatever the size the booster's art was drawn at.
            boosterImage.sprite = boosterSprite;
            boosterImage.preserveAspect = true;
            imageTarget = boosterImage.transform.localScale;
            boosterImage.transform.localScale = Vector3.zero;
        }
        if (effectTransform != null)
        {
            effectTransform.localPosition = effectLocalPos;
            effectTransform.gameObject.SetActive(false);
        }
        var show = GetComponentInChildren<PopupShow>(true);
        if (show != null) show.OnShowComplete += StartZoom;
        else StartZoom();
        closeCallback = CloseCallback;
    }

    /// <summary>The picture, then the glow; each ends exactly at its target scale.</summary>
    public void StartZoom()
    {
        var sc = SoundController.SharedController();
        if (sc != null && SoundBase.Instance != null) SoundBase.Instance.PlayAudio(sc.keyOnMenuCompletedClip);
        if (boosterImage == null) return;
        var picture = boosterImage.transform;
        picture.TweenScale(imageTarget, ZoomTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            picture.localScale = imageTarget;
            if (effectTransform == null) return;
            var glow = effectTransform;
            var target = glow.localScale;
            glow.gameObject.SetActive(true);
            glow.localScale = Vector3.zero;
            glow.TweenScale(target, GlowTime).SetEase(Ease.OutCubic).OnComplete(() => glow.localScale = target);
        });
    }

    public void OnContinuePressed()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var done = closeCallback;
            closeCallback = null;
            done?.Invoke();
            Destroy(gameObject);
        });
    }
}
