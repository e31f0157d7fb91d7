using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;

namespace Brambleton.Game.Play;

/// <summary>
/// The pre-play banner: the banner, the cloud and the description slide in one after another while the
/// board is prepared, rest, and leave; the end lets the level start.
/// </summary>
public partial class PrePlayAnimations : MonoBehaviour
{
    /// <summary>Raised when the animation has ended.</summary>
    public static Action? OnPrePlayAnimCompleted;

    static PrePlayAnimations() => EngineHost.OnReset(() => OnPrePlayAnimCompleted = null);

    public static readonly Vector3 BannerAway = new(0, 1000, 0);
    public static readonly Vector3 CloudAway = new(-1000, 0, 0);
    public static readonly Vector3 DescriptionAway = new(1000, 0, 0);
    public const float BannerInTime = 0.4f, CloudInTime = 0.3f, DescriptionInTime = 0.2f, ExitTime = 0.3f;

    public RectTransform? bannerRt, cloudRt, descriptionRt;
    /// <summary>A character shown while the description is up.</summary>
    public GameObject? characterObj;
    /// <summary>The parts' resting local positions, read when shown.</summary>
    public Vector3 bannerTargetPos, cloudTargetPos, descriptionTargetPos;
    /// <summary>Seconds the parts rest before they leave.</summary>
    public float AnimDuration;

    protected override void OnEnable()
    {
        if (bannerRt != null) bannerTargetPos = bannerRt.localPosition;
        if (cloudRt != null) cloudTargetPos = cloudRt.localPosition;
        if (descriptionRt != null) descriptionTargetPos = descriptionRt.localPosition;
        ResetAnimation();
        PlayPrePlayeAnimation();
    }

    protected override void OnDisable()
    {
        if (characterObj == null) return;
        characterObj.transform.localPosition = new Vector3(transform.position.x, 0, 0);
        characterObj.SetActive(false);
    }

    /// <summary>Puts the three parts off screen: the banner above, the cloud left, the description right.</summary>
    public void ResetAnimation()
    {
        if (bannerRt != null) bannerRt.localPosition = BannerAway;
        if (cloudRt != null) cloudRt.localPosition = CloudAway;
        if (descriptionRt != null) descriptionRt.localPosition = DescriptionAway;
    }

    public void PlayPrePlayeAnimation()
    {
        AnimDuration = DefaultData.SharedData().PrePlayAnimationDelay;
        Slide(bannerRt, bannerTargetPos, BannerInTime, 0, () => { Show(bannerRt); Swish(); }, CloudIn);
    }

    void CloudIn() => Slide(cloudRt, cloudTargetPos, CloudInTime, 0, () => Show(cloudRt), DescriptionIn);

    void DescriptionIn()
    {
        if (characterObj != null) characterObj.SetActive(true);
        Slide(descriptionRt, descriptionTargetPos, DescriptionInTime, 0, () => { Show(descriptionRt); Swish(); }, Exits);
    }

    void Exits()
    {
        Slide(bannerRt, BannerAway, ExitTime, AnimDuration, Swish, null);
        if (cloudRt != null) Slide(cloudRt, new Vector3(cloudRt.localPosition.x, 1000, 0), ExitTime, AnimDuration, null, null);
        var descriptionAway = descriptionRt != null ? new Vector3(descriptionRt.localPosition.x, 1000, 0) : DescriptionAway;
        Slide(descriptionRt, descriptionAway, ExitTime, AnimDuration, null, Finished);
    }

    void Finished()
    {
        var menu = GetComponent<AnimationManager>();
        if (menu != null) menu.PreplayFinished();
        if (OnPrePlayAnimCompleted != null) OnPrePlayAnimCompleted();
        CheckTimerTutorial();
        if (bannerRt != null) bannerRt.localPosition = bannerTargetPos;
        if (cloudRt != null) cloudRt.localPosition = cloudTargetPos;
        if (descriptionRt != null) descriptionRt.localPosition = descriptionTargetPos;
    }

    static void CheckTimerTutorial()
    {
        var config = DefaultData.SharedData();
        var lm = LevelManager.THIS;
        if (lm == null || lm.currentLevel != config.ShowTimerTutorialOnLevel) return;
        var tutorials = FindObjectOfType<TutorialManager>();
        if (tutorials != null && !TutorialManager.IsTimerTutorialShown && config.IsTimerTutorialActive)
            tutorials.Invoke("ShowTimerTutorialPopUp", 1f);
    }

    static void Show(RectTransform? part)
    {
        if (part != null) part.gameObject.SetActive(true);
    }

    void Swish()
    {
        var menu = GetComponent<AnimationManager>();
        if (menu != null) menu.SwishSound();
    }

    // A linear move of a part; a missing part still takes its time so that the chain keeps its length.
    void Slide(RectTransform? part, Vector3 to, float duration, float delay, Action? onStart, Action? onComplete)
    {
        Tweener tween = part != null
            ? part.TweenLocalMove(to, duration)
            : Tween.To(() => 0f, _ => { }, 1f, duration).SetTarget(this);
        tween.SetEase(Ease.Linear).SetDelay(delay);
        if (onStart != null) tween.OnStart(onStart);
        if (onComplete != null) tween.OnComplete(onComplete);
    }
}
