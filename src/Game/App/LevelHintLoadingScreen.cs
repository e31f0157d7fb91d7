/*
 * Shows a hint picture while a level is built and, for some hints, a translated tip below "Did you
 * know?". ChangeLoadingScreen gets an index from the player's highest unlocked level, stores in
 * showDescription whether the tip shows, and calls SetLoadingScreen, which reads that field. The
 * layout works from the two text positions taken in Awake, so nothing may move the texts before
 * then. When the config hides localized text, HideLocalizedText overrides the layout.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>One hint picture of the hint screen.</summary>
[Serializable]
public sealed class HintLoading
{
    public Sprite? sprite;
    public string description = "";
}

/// <summary>The hint screen shown while a level is built: a hint picture chosen by the player's progress.</summary>
public sealed class LevelHintLoadingScreen : MonoBehaviour
{
    public Image? LoadingTextImg;
    public Image? loadingImage;
    public Image? hintImage;
    public Text? hintDescriptionTxt;
    public Vector3 LoadingTextImgPreviousPos;
    public Vector3 hintDescriptionTxtPrevPos;
    public HintLoading[] hintloading = Array.Empty<HintLoading>();
    public bool showDescription;

    protected override void Awake()
    {
        if (LoadingTextImg != null) LoadingTextImgPreviousPos = LoadingTextImg.transform.localPosition;
        if (hintDescriptionTxt != null) hintDescriptionTxtPrevPos = hintDescriptionTxt.transform.localPosition;
    }

    protected override void OnEnable() => HideLocalizedText();

    /// <summary>The hint index and whether its description shows, for a highest unlocked level; draw(min, max) gives min..max-1.</summary>
    public static (int index, bool description) ChooseHint(int maxUnlockedLevel, Func<int, int, int> draw)
    {
        // Levels 9 and 13 have fixed hints, 3 and 4. Levels 5 to 8 draw from 0..2, the hints
        // without a description. Other levels draw from 0..8, but at 10 to 12 a drawn 4 is
        // replaced by a new draw from 0..2.
        int m = maxUnlockedLevel;
        if (m == 9) return (3, true);
        if (m == 13) return (4, true);
        int index;
        if (m >= 5 && m <= 8) index = draw(0, 3);
        else
        {
            index = draw(0, 9);
            if (m >= 10 && m <= 12 && index == 4) index = draw(0, 3);
        }
        return (index, index > 2);
    }

    /// <summary>Picks the hint for the player's progress, shows it and reports its index.</summary>
    public void ChangeLoadingScreen(Action<int>? done)
    {
        var (index, description) = ChooseHint(LevelsMap.GetMaximumUnlockedLevel(), Brambleton.Engine.Random.Range);
        showDescription = description;
        SetLoadingScreen(index);
        if (done != null) done(index);
    }

    public void SetLoadingScreen(int index)
    {
        if (loadingImage != null) loadingImage.gameObject.SetActive(true);
        // An index outside the array keeps the previous picture, yet the text layout below still
        // runs.
        if (hintImage != null && index >= 0 && index < hintloading.Length)
        {
            hintImage.sprite = hintloading[index].sprite;
            hintImage.SetNativeSize();
        }
        // Hints 0 to 2 have no tip, so the loading line shifts by the description's stored y: a
        // line at -300 with a description at -120 lands at -180. Starting from the stored
        // positions keeps repeated calls from adding up.
        if (index < 3)
        {
            if (LoadingTextImg != null)
                LoadingTextImg.transform.localPosition = new Vector3(LoadingTextImgPreviousPos.x, LoadingTextImgPreviousPos.y - hintDescriptionTxtPrevPos.y, 0);
        }
        else Reset();
        if (hintDescriptionTxt != null)
        {
            hintDescriptionTxt.gameObject.SetActive(showDescription);
            // Tips are numbered one above the hint index: hint 3 asks for tip 4.
            if (showDescription)
                hintDescriptionTxt.text = Tr("Did you know?") + "\n" + Tr(DefaultData.SharedData().GetLoadingScreenTipText(index + 1));
        }
        // Must stay last, since it undoes the activation and the position set above.
        HideLocalizedText();
    }

    /// <summary>Puts the loading line and the description back where they were.</summary>
    public void Reset()
    {
        if (LoadingTextImg != null) LoadingTextImg.transform.localPosition = LoadingTextImgPreviousPos;
        if (hintDescriptionTxt != null) hintDescriptionTxt.transform.localPosition = hintDescriptionTxtPrevPos;
    }

    void HideLocalizedText()
    {
        if (!DefaultData.HideLocalizedTextOnHintScreen) return;
        if (hintDescriptionTxt != null) hintDescriptionTxt.gameObject.SetActive(false);
        if (LoadingTextImg != null)
        {
            var p = LoadingTextImg.transform.localPosition;
            LoadingTextImg.transform.localPosition = new Vector3(p.x, -300, 0);
        }
    }

    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);
}
