/*
 * Chooses what a loading screen shows and moves on from a timed scene, through three components
 * that don't call one another. DynamicLoading compares the highest unlocked level with a
 * configured limit and switches between two groups of objects. RandomLoadingText keeps its place
 * in a list in PlayerPrefs, so the rotation carries on across runs. GoToScene only schedules a
 * scene load.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>The loading screen's decorations chosen by the player's progress.</summary>
public sealed class DynamicLoading : MonoBehaviour
{
    public GameObject[] startingLevelsObjects = Array.Empty<GameObject>();
    public GameObject[] otherObjects = Array.Empty<GameObject>();
    public Sprite? level1LoadingSprite;
    public Sprite? normalLoadingSprite;
    public Image? loadingImage;
    public Text? startingLevelsText;
    public int _maxLevelToShowMap1PriceTrailImage;

    protected override void OnEnable()
    {
        int m = LevelsMap.GetMaximumUnlockedLevel();
        _maxLevelToShowMap1PriceTrailImage = DefaultData.SharedData()._maxLevelToShowMap1PriceTrailImageAfter;
        // The limit is inclusive: with a limit of 5, level 5 still gets the starting objects and
        // level 6 gets the others.
        bool starting = _maxLevelToShowMap1PriceTrailImage >= m;
        foreach (var o in otherObjects) if (o != null) o.SetActive(!starting);
        foreach (var o in startingLevelsObjects) if (o != null) o.SetActive(starting);
        if (!starting)
        {
            PendingFeature.Log("LoadingScreenBGColor.UpdateColor");
            return;
        }
        if (startingLevelsText != null) startingLevelsText.gameObject.SetActive(true);
        // At level 0 or 1 the label keeps the text it was built with.
        if (m > 1 && startingLevelsText != null) startingLevelsText.text = LevelPorts.Current.Texts.Translate("GenericLoadingForFirstStart_StartingMessage2");
        // Only level 0 gets the level 1 picture; from level 1 up to the limit the normal one is
        // used.
        if (loadingImage != null) loadingImage.sprite = m == 0 ? level1LoadingSprite : normalLoadingSprite;
    }
}

/// <summary>A loading text that moves on to the next of its list each time it shows.</summary>
public sealed class RandomLoadingText : MonoBehaviour
{
    public const string LoadingTextIndexPrefsKey = "yq_laodingTextindex";

    public string[] loadingTexts = Array.Empty<string>();

    protected override void OnEnable()
    {
        if (loadingTexts.Length == 0) return;
        if (!PlayerPrefs.HasKey(LoadingTextIndexPrefsKey))
        {
            PlayerPrefs.SetInt(LoadingTextIndexPrefsKey, 0);
            PlayerPrefs.Save();
        }
        int index = PlayerPrefs.GetInt(LoadingTextIndexPrefsKey);
        // The saved index may come from a longer list, so one out of range restarts at the first
        // text.
        if (index < 0 || index >= loadingTexts.Length) index = 0;
        var text = GetComponent<Text>();
        if (text != null) text.text = LevelPorts.Current.Texts.Translate(loadingTexts[index]);
        // Stores the next position, wrapping at the end: with four texts, 3 is followed by (3 + 1)
        // % 4 = 0.
        PlayerPrefs.SetInt(LoadingTextIndexPrefsKey, (index + 1) % loadingTexts.Length);
        PlayerPrefs.Save();
    }
}

/// <summary>Switches to a scene a fixed time after its first frame.</summary>
public sealed class GoToScene : MonoBehaviour
{
    public string sceneName = "main";
    public float sceneDelay = 3f;

    protected override void Start() => Invoke(nameof(SwitchScene), sceneDelay);

    void SwitchScene() => SceneManager.LoadScene(sceneName);
}
