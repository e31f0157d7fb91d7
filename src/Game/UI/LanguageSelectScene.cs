/*
 * Builds the first-start language scene in code and decides, as its holder wakes, between showing
 * the picker and going straight on. Register hands Build to the scene registry; Build makes the
 * camera, canvas, popup and holder, and activating the holder runs OnEnable. A stored preference
 * key tells a first run from a later one, and OnClickOkayButton leads to the main scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// The first-start language scene "LanguageSelect": its picker shows on the first run only; OK (or any later
/// run) goes on to the scene "main".
/// </summary>
public class LanguageSelectScene : MonoBehaviour
{
    public const string SceneName = "LanguageSelect";
    public const string MainSceneName = "main";
    /// <summary>Set to 1 once the picker has been shown.</summary>
    public const string LanguagePopupShownOnStart = "YQ_LanguagePopupShownOnStarKey";

    /// <summary>The picker.</summary>
    public GameObject? languageSelectPopup;

    protected override void OnEnable()
    {
        if (PlayerPrefs.HasKey(LanguagePopupShownOnStart))
        {
            SceneManager.LoadScene(MainSceneName);
            return;
        }
        if (languageSelectPopup != null) languageSelectPopup.SetActive(true);
        // Stored as the picker appears, not on OK, so a run that ends before OK also counts and
        // the next one skips the picker.
        PlayerPrefs.SetInt(LanguagePopupShownOnStart, 1);
        PlayerPrefs.Save();
    }

    public void OnClickOkayButton()
    {
        if (languageSelectPopup != null) Destroy(languageSelectPopup);
        // The delayed call belongs to this component on the holder, so destroying the popup does
        // not cancel it.
        Invoke(nameof(LoadMainScene), 0.2f);
    }

    public void LoadMainScene() => SceneManager.LoadScene(MainSceneName);

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        TextTemplates.Register();
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        var camera = cam.GetComponent<Camera>()!;
        camera.orthographicSize = 9.6f;
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.38f, 1f);
        cam.transform.position = new Vector3(0, 0, -10);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvas = UiParts.Canvas("LanguageCanvas", 10);
        var holder = new GameObject("LanguageSelectScene");
        // Inactive while it is wired: OnEnable reads languageSelectPopup, which is set only at the
        // end of Build.
        holder.SetActive(false);
        var component = holder.AddComponent<LanguageSelectScene>();

        var popup = UiParts.Stretch(canvas.transform, "LanguagePopup").gameObject;
        popup.SetActive(false);
        var card = TextTemplates.Frame(popup.transform, TextTemplates.TitleKey, 860);
        LanguageSelectMainScreen.Build(popup, UiParts.Place(card, "Languages", 0, 160, 564, 520));
        var ok = UiParts.Button(card, "OkayButton", "", 0, 720, 320, 100, new Color(0.12f, 0.62f, 0.16f, 1f));
        ok.onClick.AddPersistentListener(component, nameof(OnClickOkayButton));
        var caption = LanguageButtons.Caption(ok)!;
        caption.gameObject.AddComponent<VLXLocalize>().term = "Ok";

        component.languageSelectPopup = popup;
        holder.SetActive(true);
    }
}
