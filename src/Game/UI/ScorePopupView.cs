/*
 * Prepares the floating scores of a level. Build creates the canvas under the level, ties it to
 * the board's camera and hands the LevelManager the template, the canvas transform and two colour
 * arrays. The template comes from BuildTemplate by way of TemplateRegistry, under TemplatePath.
 * The LevelManager must be able to answer GetEffectColor when Build runs, since both arrays are
 * filled from it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The floating scores' canvas "CanvasScore" over the board (it follows the board's camera, so a score stands
/// where its items were), the score template and the score colours of the gem colours.
/// </summary>
public static class ScorePopupView
{
    public const string TemplatePath = "Prefabs/PopupScore";

    public static void Build(Transform level, Camera camera, LevelManager lm)
    {
        // Registered only while the path is unknown, so building another level does not register
        // it a second time.
        if (!TemplateRegistry.IsRegistered(TemplatePath)) TemplateRegistry.Register(TemplatePath, BuildTemplate);
        var canvas = UiParts.Canvas(LevelManager.ScoreCanvasName, 60, level);
        canvas.worldCamera = camera;
        canvas.planeDistance = 5f;
        canvas.sortingLayerName = "UI";
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var raycaster = canvas.GetComponent<GraphicRaycaster>();
        // The canvas lies over the board, so its raycaster is turned off to keep it from catching
        // touches meant for the items.
        if (raycaster != null) raycaster.enabled = false;
        lm.popupScore = TemplateRegistry.Get(TemplatePath);
        lm.scoreCanvasHome = canvas.transform;
        lm.scoresColors = new Color[BoardPrefabs.EffectColours.Length];
        lm.scoresColorsOutline = new Color[BoardPrefabs.EffectColours.Length];
        for (int i = 0; i < BoardPrefabs.EffectColours.Length; i++)
        {
            // Light text over a dark rim of the gem's own colour.
            lm.scoresColors[i] = Color.Lerp(lm.GetEffectColor(i), Color.white, 0.35f);
            // A channel of 0.5 becomes 0.675 in the text and 0.2 in the rim.
            var rim = Color.Lerp(lm.GetEffectColor(i), Color.black, 0.6f);
            // Lerp blends alpha too, so it is set to 1 here to keep the rim opaque whatever alpha
            // the effect colour has.
            lm.scoresColorsOutline[i] = new Color(rim.r, rim.g, rim.b, 1f);
        }
    }

    static GameObject BuildTemplate()
    {
        var root = new GameObject("PopupScore", typeof(RectTransform));
        // Switched off before the components are added and returned that way, so the template
        // itself is not drawn.
        root.SetActive(false);
        ((RectTransform)root.transform).sizeDelta = new Vector2(200, 80);
        var text = UIBuild.Stretch(root.transform, "Text").gameObject.AddComponent<Text>();
        text.fontSize = 46;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = Color.white;
        text.raycastTarget = false;
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.2f, 0.1f, 0.3f, 1f);
        outline.effectDistance = new Vector2(3, -3);
        var popup = root.AddComponent<PopupScore>();
        popup.scoreText = text;
        popup.scoreOutline = outline;
        return root;
    }
}
