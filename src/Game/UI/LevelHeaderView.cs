using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The level header above the board: the level number and its target line in the middle, the moves or
/// time left on the left, the score on the right, and the score bar with its three star marks.
/// </summary>
public static class LevelHeaderView
{
    public const float BarWidth = 420f;

    static readonly Color Frame = new(0.29f, 0.18f, 0.5f, 0.96f);
    static readonly Color Slot = new(0.14f, 0.09f, 0.3f, 0.92f);
    static readonly Color Caption = new(1f, 0.86f, 0.55f, 1f);
    static readonly Color Line = new(0.36f, 0.2f, 0.5f, 1f);
    static readonly Color OutlineColour = new(0.12f, 0.05f, 0.25f, 0.9f);
    static readonly Color BarBack = new(0.1f, 0.07f, 0.22f, 0.95f);
    static readonly Color BarFill = new(0.98f, 0.78f, 0.2f, 1f);
    static readonly Color StarOff = new(0.35f, 0.3f, 0.5f, 1f);
    static readonly Color StarOn = new(1f, 0.88f, 0.25f, 1f);

    /// <summary>Builds the header on the level screen's canvas; the target row goes to the target panel and the bar to the manager.</summary>
    public static RectTransform Build(Transform canvas, LevelManager lm)
    {
        var header = UiParts.Place(canvas, "TopHeader", 0, 8, 704, 300);
        UiKit.Apply(header.gameObject.AddComponent<Image>(), UiKit.Panel, Frame, 36).raycastTarget = false;

        var level = Outlined(UiParts.Label(header, "LevelQZ", "", 0, 22, 360, 52, 38, Color.white));
        level.fontStyle = FontStyle.Bold;
        level.gameObject.AddComponent<Counter_>();

        var moves = Slot_(header, "MovesBox", -262);
        var caption = Outlined(UiParts.Label(moves, "MovesLabel", "", 0, 10, 140, 34, 24, Caption));
        caption.gameObject.AddComponent<MovesLabel>();
        var limit = Outlined(UiParts.Label(moves, "Limit", "", 0, 48, 150, 64, 44, Color.white));
        limit.fontStyle = FontStyle.Bold;
        limit.gameObject.AddComponent<Counter_>();

        var score = Slot_(header, "ScoreBox", 262);
        Outlined(UiParts.Label(score, "ScoreCaption", "", 0, 10, 140, 34, 24, Caption)).gameObject.AddComponent<VLXLocalize>().term = "Score";
        var points = Outlined(UiParts.Label(score, "Score", "", 0, 50, 150, 60, 40, Color.white));
        points.fontStyle = FontStyle.Bold;
        points.gameObject.AddComponent<Counter_>();

        TargetPanelView.Build(header, lm, 74);
        var line = UiParts.Label(header, "TargetDescription1", "", 0, 166, 400, 40, 26, Line);
        line.fontStyle = FontStyle.Bold;
        line.gameObject.AddComponent<Counter_>();

        BuildBar(header, lm, 232);
        return header;
    }

    static RectTransform Slot_(Transform header, string name, float x)
    {
        var box = UiParts.Box(header, name, x, 36, 156, 136, Slot, 28);
        box.raycastTarget = false;
        return box.rectTransform;
    }

    static Text Outlined(Text text)
    {
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = OutlineColour;
        outline.effectDistance = new Vector2(2, -2);
        return text;
    }

    /// <summary>The score bar; its star marks are its children, placed along it by the bar itself.</summary>
    static void BuildBar(Transform header, LevelManager lm, float top)
    {
        var back = UiParts.Box(header, "ProgressBar", 0, top, BarWidth, 28, BarBack, 14);
        back.raycastTarget = false;
        var fill = UiParts.Stretch(back.transform, "Fill").gameObject.AddComponent<Image>();
        fill.color = BarFill;
        fill.gradientBottom = new Color(0.95f, 0.5f, 0.12f, 1f);
        fill.cornerRadius = 14;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        var bar = back.gameObject.AddComponent<ProgressBarScript>();
        bar.bar = fill;
        for (int i = 0; i < 3; i++)
        {
            var mark = new GameObject("Star" + (i + 1), typeof(RectTransform));
            var rt = (RectTransform)mark.transform;
            rt.SetParent(back.transform, false);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(52, 52);
            rt.anchoredPosition = new Vector2(i == 2 ? BarWidth / 2 - 10 : 0, 0);
            UiKit.Apply(mark.AddComponent<Image>(), UiKit.StarOff, StarOff, 26).raycastTarget = false;
            var lit = UiParts.Stretch(rt, "Lit").gameObject.AddComponent<Image>();
            UiKit.Apply(lit, UiKit.StarOn, StarOn, 26).raycastTarget = false;
            lit.gameObject.SetActive(false);
            bar.stars[i] = mark;
        }
        lm.ProgressBarImage = fill;
    }
}
