using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// One level header: where its target row lies, its dark bottom panel, the "Moves"/"Time" caption, the score
/// bar's fill, the moves counter and the object whose height sizes the target row.
/// </summary>
public class TopHeaderInitiate : MonoBehaviour
{
    public const float DefaultTargetHeight = 75f;

    /// <summary>The last measured height of a header's target row; kept across headers.</summary>
    public static float TargetHeight = DefaultTargetHeight;

    static TopHeaderInitiate() => EngineHost.OnReset(() => TargetHeight = DefaultTargetHeight);

    public Transform? PlaceToInstantiateTarget;
    public GameObject? BottomBlackPanel;
    public Text? target;
    public Image? ProgressBarFillImage;
    public Transform? LimitGO;
    public RectTransform? HeightCalculationObj;

    protected override void OnEnable()
    {
        if (target != null)
        {
            var lm = LevelManager.THIS;
            string key = lm != null && lm.limitType == LIMIT.TIME ? MovesLabel.TimeKey : MovesLabel.MovesKey;
            target.text = LocalizationController.GetTranslation(key) ?? key;
        }
        CancelInvoke(nameof(UpdateTargetPreferedHeight));
        Invoke(nameof(UpdateTargetPreferedHeight), 0.3f);
    }

    /// <summary>Measures the target row and sizes the target panel's objects to it.</summary>
    public void UpdateTargetPreferedHeight()
    {
        if (HeightCalculationObj == null) return;
        TargetHeight = Math.Abs(HeightCalculationObj.rect.height);
        var panel = NewTargetItemController.SharedController;
        if (TargetHeight > 10f && panel != null) panel.UpdateItemsLayoutSize(TargetHeight);
    }
}
