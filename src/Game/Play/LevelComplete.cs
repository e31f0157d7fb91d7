using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Play;

/// <summary>The celebration banner of a won level: it rises with its decorations and sinks again.</summary>
public partial class LevelComplete : MonoBehaviour
{
    /// <summary>The banner that rises.</summary>
    public RectTransform? levelCompleteImageRect;
    /// <summary>Local y of the banner below the screen.</summary>
    public float lowerYPos;
    /// <summary>Local y of the banner at rest; −1 until read.</summary>
    public float standardYPos = -1;
    /// <summary>Decorations that pop out of the banner.</summary>
    public RectTransform[] triumphsRect = Array.Empty<RectTransform>();
    /// <summary>The decorations' own scales, read once.</summary>
    public Vector3[]? triumphScales;
    /// <summary>Easing of the rise and the pop-out.</summary>
    public Ease ease = Ease.OutBack;
    /// <summary>Easing of the pop-in and the sinking.</summary>
    public Ease ease2 = Ease.InBack;
    /// <summary>The current duration.</summary>
    public float animDuration = 0.5f;
    /// <summary>A line shown only in languages other than English.</summary>
    public GameObject? ShowTranslatedText;

    protected override void OnEnable()
    {
        if (ShowTranslatedText != null)
            ShowTranslatedText.SetActive(DefaultData.ShowTranslatedLevelCompletetxt && LevelPorts.Current.Texts.CurrentLanguage() != "English");
        SetInitialPositions();
    }

    public void SetInitialPositions()
    {
        if (levelCompleteImageRect == null) return;
        if (triumphScales == null)
        {
            triumphScales = new Vector3[triumphsRect.Length];
            for (int i = 0; i < triumphsRect.Length; i++)
            {
                var decoration = triumphsRect[i];
                if (decoration == null) continue;
                decoration.SetParent(levelCompleteImageRect);
                triumphScales[i] = decoration.localScale;
                decoration.localScale = Vector3.zero;
            }
        }
        var p = levelCompleteImageRect.localPosition;
        if (standardYPos == -1) standardYPos = p.y;
        levelCompleteImageRect.localPosition = new Vector3(p.x, lowerYPos, p.z);
        Invoke(nameof(Animate), 1f);
    }

    public void Animate()
    {
        if (levelCompleteImageRect == null) return;
        animDuration = DefaultData.SharedData().LevelCompleteAnimationDuration;
        var banner = levelCompleteImageRect;
        banner.TweenLocalMoveY(standardYPos, animDuration).SetEase(ease).OnComplete(() =>
        {
            for (int i = 0; i < triumphsRect.Length; i++)
            {
                var decoration = triumphsRect[i];
                if (decoration == null) continue;
                decoration.SetParent(banner.parent);
                var scale = triumphScales != null && i < triumphScales.Length ? triumphScales[i] : Vector3.one;
                decoration.TweenScale(scale, 0.75f * animDuration).SetEase(ease);
            }
            banner.SetAsLastSibling();
        });
    }

    public void Dismiss()
    {
        animDuration = DefaultData.SharedData().LevelCompleteAnimationDuration;
        foreach (var decoration in triumphsRect)
            if (decoration != null) decoration.TweenScale(0f, 0.5f * animDuration).SetEase(ease2);
        Invoke(nameof(MoveLevelCompleteDown), 0.5f * animDuration);
    }

    public void MoveLevelCompleteDown()
    {
        if (levelCompleteImageRect == null) return;
        animDuration = DefaultData.SharedData().LevelCompleteAnimationDuration;
        levelCompleteImageRect.TweenLocalMoveY(lowerYPos, animDuration).SetEase(ease2);
    }
}
