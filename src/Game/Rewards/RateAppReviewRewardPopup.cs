/*
 * Gives the boosters in Rewards once on Claim and then removes the popup;
 * RateAppReviewRewardTemplates builds the object, sets raysImage and wires the button to
 * OnClickClaimButton.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The thanks for a review: turning rays behind three boosters; Claim gives them and slides the popup away.</summary>
public class RateAppReviewRewardPopup : MonoBehaviour
{
    public const string TemplateName = "RateAppReviewRewardPopup";
    /// <summary>The boosters given, in this order.</summary>
    public static readonly BoostType[] Rewards = { BoostType.Colorful_bomb, BoostType.Packages, BoostType.Stripes };

    public Image? raysImage;
    bool claimed;

    protected override void OnEnable()
    {
        if (raysImage == null) return;
        // Incremental loops start each turn from the angle where the last one ended, so the 259
        // degree steps join without a jump back.
        raysImage.transform.TweenRotate(new Vector3(0, 0, 259), 2f, RotateMode.Fast).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDestroy()
    {
        // The rotation loops without end, so it has to be stopped when its transform goes.
        if (raysImage != null) Tween.Kill(raysImage.transform);
    }

    public void OnClickClaimButton()
    {
        if (claimed) return;
        // Set before anything is given, since the button can be tapped again while the popup
        // slides out.
        claimed = true;
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayTempSource(sounds.coinGainClip);
        foreach (var boost in Rewards)
            if (InitScript.Instance != null) InitScript.Instance.AddBoost(boost, 0, 1);
        var hide = GetComponentInChildren<PopupHide>(true);
        void Remove()
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveRateAppReviewRewardPopup();
            else Destroy(gameObject);
        }
        if (hide != null) hide.Hide(Remove);
        else Remove();
    }
}
