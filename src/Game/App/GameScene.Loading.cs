/*
 * Builds the canvas that covers the game scene while it loads: two hidden template screens, and
 * the main panel with logo, loading text and start menu. DisableLoading receives references to all
 * of these and handles both menu buttons. The panel is therefore kept inactive until that
 * component is fully wired, and is switched on last.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The game scene's loading panel, kept until the configuration has arrived, and its first-level screens.
public static partial class GameScene
{
    static void BuildLoadingPanel()
    {
        var canvas = UiParts.Canvas("LoadingCanvas", 60);
        // Both copies are added before the panel, so as earlier siblings they are drawn beneath
        // it.
        var firstLevel = AddLoadingCopy(canvas.transform, LoadingTemplates.GenericLoadingForFirstStart, "LoadingScreenOnFirstLvl");
        var hint = AddLoadingCopy(canvas.transform, LoadingTemplates.LevelHintLoadingScreen, "LevelHintScreen");
        var panelRt = UiParts.Stretch(canvas.transform, "LoadingPanel");
        // Off during building, so neither RandomLoadingText nor DisableLoading starts before its
        // fields are set.
        panelRt.gameObject.SetActive(false);
        var panel = panelRt.gameObject.AddComponent<Image>();
        panel.color = new Color(0.105f, 0.075f, 0.30f, 1f);
        panel.gradientBottom = new Color(0.58f, 0.24f, 0.52f, 1f);
        var logo = UiParts.Place(panelRt, "Logo", 0, 250, 660, 440).gameObject.AddComponent<Image>();
        logo.sprite = LoadingTemplates.AtlasSprite(LoadingTemplates.FirstSceneAtlas, "GameLogo");
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        var text = UiParts.Label(panelRt, "LoadingText", "", 0, 1000, 640, 60, 32, Color.white);
        text.gameObject.AddComponent<RandomLoadingText>().loadingTexts = LoadingTemplates.LoadingTexts;
        var menu = UiParts.Place(panelRt, "StartMenu", 0, 760, 640, 260).gameObject;
        var play = UiParts.Button(menu.transform, "PlayButton", "Play", 0, 0, 320, 100, Accent);
        var login = UiParts.Button(menu.transform, "LoginButton", "Sign in", 0, 130, 320, 80, Accent2);
        // Hidden at first; DisableLoading can show it through loginBtn.
        login.gameObject.SetActive(false);
        var disable = panelRt.gameObject.AddComponent<DisableLoading>();
        disable.loadingScreenOnFirstLvl = firstLevel;
        disable.LevelHintScreen = hint;
        disable.AllNewMainMap = new[] { menu };
        disable.loginBtn = login.gameObject;
        play.onClick.AddListener(disable.StartGameFlow);
        login.onClick.AddListener(disable.ShowSignInPanel);
        panelRt.gameObject.SetActive(true);
    }

    /// <summary>An inactive copy of a loading template under the parent, stretched over it.</summary>
    static GameObject AddLoadingCopy(Transform parent, string path, string name)
    {
        var template = Resources.Load<GameObject>(path)!;
        var copy = EngineObject.Instantiate(template, parent, false);
        copy.name = name;
        var rt = (RectTransform)copy.transform;
        // Zero offsets put the edges on the template's anchors, so the copy fills the parent only
        // if those anchors span it.
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        copy.SetActive(false);
        return copy;
    }
}
