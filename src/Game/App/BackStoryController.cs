/*
 * Plays the entrance of the first-run story screen and hides it when the go button is pressed.
 * OnEnable stores the layout's resting positions, moves the parts off them and starts a chain of
 * tweens: strips, then character, then story card and music, with each stage started by the
 * completion of the one before. The fields must be set before the object is enabled, because
 * OnEnable reads them at once. The music plays on the main camera's AudioSource, the same source
 * CheckDirectGamePlay later fades out.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

/// <summary>
/// The first run's back story: the two strips and the character slide into place, the story grows in with
/// its music, and the go button hands over to the start-up.
/// </summary>
public class BackStoryController : MonoBehaviour
{
    public const string TintName = "BlackTintImage";
    public const string FlowersName = "Flowers";

    public RectTransform? upperStripTrans;
    public RectTransform? lowerStripTrans;
    public Transform? characterTrans;
    public Transform? storyPlaceholderTrans;
    public Transform? AlternateStoryPlaceHolder;
    public Vector2 upperStripIntialPos;
    public Vector2 lowerStripIntialPos;
    public Vector3 characterIntialPos;
    public Material? blurMat;
    public Sprite? gradientSprite;
    public AudioClip? leavesClip;
    public AudioClip? backgroundMusicClip;
    public Text? storyMessageText;
    public Text? AlternateStoryMessageTxt;

    protected override void OnEnable()
    {
        // Without one of these three parts nothing slides, and the tint and the story text are
        // left unset too.
        if (upperStripTrans == null || lowerStripTrans == null || characterTrans == null) return;
        upperStripIntialPos = upperStripTrans.anchoredPosition;
        lowerStripIntialPos = lowerStripTrans.anchoredPosition;
        characterIntialPos = characterTrans.localPosition;
        if (storyPlaceholderTrans != null) storyPlaceholderTrans.localScale = Vector3.zero;
        if (AlternateStoryPlaceHolder != null) AlternateStoryPlaceHolder.localScale = Vector3.zero;

        // The offset is added to the stored rest position: a strip resting at y 0 starts at 200
        // and is back at 0 after 0.4 s, delay included.
        upperStripTrans.anchoredPosition = upperStripIntialPos + new Vector2(0, 200);
        lowerStripTrans.anchoredPosition = lowerStripIntialPos - new Vector2(0, 200);
        characterTrans.localPosition = new Vector3(characterIntialPos.x, characterIntialPos.y - 400, 0);

        upperStripTrans.TweenAnchorPos(upperStripIntialPos, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        // Both strips share delay and duration, so one completion callback is enough to continue
        // the chain.
        lowerStripTrans.TweenAnchorPos(lowerStripIntialPos, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(OnLowerStripArrived);

        var tint = transform.FindDeep(TintName);
        var tintImage = tint != null ? tint.GetComponent<Image>() : null;
        if (tintImage != null)
        {
            bool blur = DefaultData.SharedData().EnableGameBackgroundBlurEffect;
            tintImage.material = blur ? blurMat : null;
            tintImage.sprite = blur ? null : gradientSprite;
        }

        // Both cards get the text, as the one to show is only chosen in OnCharacterArrived.
        var story = DefaultData.SharedData().BackStoryText;
        if (storyMessageText != null) storyMessageText.text = story;
        if (AlternateStoryMessageTxt != null) AlternateStoryMessageTxt.text = story;
    }

    void OnLowerStripArrived()
    {
        // The sound falls halfway through the character's 0.3 s move.
        Invoke(nameof(PlayLeavesSound), 0.15f);
        if (characterTrans == null) return;
        characterTrans.TweenLocalMove(characterIntialPos, 0.3f).SetEase(Ease.Linear).OnComplete(OnCharacterArrived);
    }

    public void PlayLeavesSound()
    {
        var source = CameraSource();
        if (source != null && leavesClip != null) source.PlayOneShot(leavesClip);
    }

    void OnCharacterArrived()
    {
        // Only the chosen card grows, from about 0.7 s after enabling (0.2 delay + 0.2 strips +
        // 0.3 character); the other stays at scale zero.
        var placeholder = DefaultData.SharedData().ShowBackStoryAlternateUI ? AlternateStoryPlaceHolder : storyPlaceholderTrans;
        if (placeholder != null) placeholder.TweenScale(1f, 0.2f).SetEase(Ease.Linear);
        var source = CameraSource();
        if (source == null || backgroundMusicClip == null) return;
        source.clip = backgroundMusicClip;
        source.loop = true;
        source.Play();
    }

    static AudioSource? CameraSource()
    {
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<AudioSource>() : null;
    }

    /// <summary>The go button: the pictures go and the start-up takes over (the music plays on until it fades it).</summary>
    public void OnClickLetsGo()
    {
        SetImagesStatus(false);
        CheckDirectGamePlay.OnClickLetsGo?.Invoke();
    }

    public void SetImagesStatus(bool status)
    {
        // The root's own picture is only disabled, since deactivating the root would switch off
        // this controller as well.
        var own = GetComponent<Image>();
        if (own != null) own.enabled = status;
        foreach (var part in new Transform?[] { upperStripTrans, lowerStripTrans, characterTrans, storyPlaceholderTrans, AlternateStoryPlaceHolder,
                     transform.FindDeep(TintName), transform.FindDeep(FlowersName) })
            if (part != null) part.gameObject.SetActive(status);
    }
}
