using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The level headers above the board, one template per configured layout: the level number and its target
/// line in the middle, the moves or time left on the left, the score on the right, and the score bar with its
/// three star marks. The level screen holds the header controller, which puts the configured one in place.
/// </summary>
public static class LevelHeaderView
{
    public const float BarWidth = 420f;
    public const string TemplateFolder = "Prefabs/TopHeaders/";

    /// <summary>The look of one header layout.</summary>
    sealed record Style(string Name, Color Tint, Color Slot, Color Caption, Color Line, Color Outline, Color FillTop, Color FillBottom,
        float SlotRadius, float TargetHeight);

    static readonly Style Generic = new("GenericHeader", Color.white, new(0.14f, 0.09f, 0.3f, 0.92f), new(1f, 0.86f, 0.55f, 1f),
        new(0.36f, 0.2f, 0.5f, 1f), new(0.12f, 0.05f, 0.25f, 0.9f), new(0.98f, 0.78f, 0.2f, 1f), new(0.95f, 0.5f, 0.12f, 1f), 28, 72);
    static readonly Style Wtrx = new("WTRXHeader", new(0.78f, 0.96f, 0.93f, 1f), new(0.04f, 0.26f, 0.28f, 0.94f), new(0.7f, 1f, 0.9f, 1f),
        new(0.04f, 0.34f, 0.33f, 1f), new(0.02f, 0.16f, 0.17f, 0.9f), new(0.55f, 0.95f, 0.45f, 1f), new(0.1f, 0.7f, 0.6f, 1f), 68, 60);
    static readonly Style Orrick = new("OrrickHeader", new(1f, 0.88f, 0.72f, 1f), new(0.36f, 0.17f, 0.07f, 0.94f), new(1f, 0.8f, 0.45f, 1f),
        new(0.48f, 0.22f, 0.08f, 1f), new(0.24f, 0.1f, 0.03f, 0.9f), new(1f, 0.62f, 0.22f, 1f), new(0.86f, 0.25f, 0.12f, 1f), 16, 80);

    static readonly Color BarBack = new(0.1f, 0.07f, 0.22f, 0.95f);
    static readonly Color StarOff = new(0.35f, 0.3f, 0.5f, 1f);
    static readonly Color StarOn = new(1f, 0.88f, 0.25f, 1f);

    /// <summary>
    /// The header controller on the level screen's canvas with the three templates and the scene's own header
    /// (hidden until a layout without a template asks for it); the target panel gets the board's item art.
    /// </summary>
    public static TopHeaderController Build(Transform canvas, LevelManager lm)
    {
        foreach (var style in new[] { Generic, Wtrx, Orrick })
            if (!TemplateRegistry.IsRegistered(TemplateFolder + style.Name))
                TemplateRegistry.Register(TemplateFolder + style.Name, () => BuildHeader(style).gameObject);
        TargetPanelView.LinkArt(lm);

        var parent = UiParts.Stretch(canvas, "TopHeaderParent");
        // The controller wakes with its parts in place.
        parent.gameObject.SetActive(false);
        var scenes = BuildHeader(Generic);
        scenes.name = "TopHeader";
        scenes.transform.SetParent(parent, false);
        var holder = parent.gameObject.AddComponent<TopHeaderController>();
        holder.ParentToInstantiate = parent;
        holder.ItemToInstantiate = scenes;
        holder.GenericHeader = Template(Generic);
        holder.WTRXHeader = Template(Wtrx);
        holder.OrrickHeader = Template(Orrick);
        holder.newTargetItemController = NewTargetItemController.SharedController;
        holder.levelManager = lm;
        parent.gameObject.SetActive(true);
        return holder;
    }

    static TopHeaderInitiate Template(Style style) => TemplateRegistry.Get(TemplateFolder + style.Name)!.GetComponent<TopHeaderInitiate>()!;

    /// <summary>One header, inactive, with its parts named as the level's counters and wiring expect them.</summary>
    static TopHeaderInitiate BuildHeader(Style style)
    {
        var root = new GameObject(style.Name, typeof(RectTransform));
        root.SetActive(false);
        var header = (RectTransform)root.transform;
        header.anchorMin = header.anchorMax = header.pivot = new Vector2(0.5f, 1f);
        header.anchoredPosition = new Vector2(0, -8);
        header.sizeDelta = new Vector2(704, 300);
        var frame = UiKit.Apply(header.gameObject.AddComponent<Image>(), UiKit.Panel, style.Tint, 36);
        if (frame.sprite != null) frame.color = style.Tint;
        frame.raycastTarget = false;

        var level = Outlined(UiParts.Label(header, "LevelQZ", "", 0, 22, 360, 52, 38, Color.white), style);
        level.fontStyle = FontStyle.Bold;
        level.gameObject.AddComponent<Counter_>();

        var moves = Slot(header, "MovesBox", -262, style);
        var caption = Outlined(UiParts.Label(moves, "MovesLabel", "", 0, 10, 140, 34, 24, style.Caption), style);
        caption.gameObject.AddComponent<MovesLabel>();
        var limit = Outlined(UiParts.Label(moves, "Limit", "", 0, 48, 150, 64, 44, Color.white), style);
        limit.fontStyle = FontStyle.Bold;
        // White on the dark slot: not turned green.
        limit.gameObject.AddComponent<UpdateLevelMoves>().SetColorGreen = false;

        var score = Slot(header, "ScoreBox", 262, style);
        Outlined(UiParts.Label(score, "ScoreCaption", "", 0, 10, 140, 34, 24, style.Caption), style).gameObject.AddComponent<VLXLocalize>().term = "Score";
        var points = Outlined(UiParts.Label(score, "Score", "", 0, 50, 150, 60, 40, Color.white), style);
        points.fontStyle = FontStyle.Bold;
        points.gameObject.AddComponent<Counter_>();

        var row = TargetPanelView.BuildRow(header, 74);
        // Sized to the target objects wanted in this header; measured once the header shows.
        var measure = UiParts.Place(header, "TargetHeightCalculation", 0, 74 + (90 - style.TargetHeight) / 2, style.TargetHeight, style.TargetHeight);
        var line = UiParts.Label(header, "TargetDescription1", "", 0, 166, 400, 40, 26, style.Line);
        line.fontStyle = FontStyle.Bold;
        line.gameObject.AddComponent<Counter_>();

        var fill = BuildBar(header, 232, style);

        // Darkens the header while a booster is being placed.
        var dark = UiParts.Stretch(header, "BottomBlackPanel").gameObject.AddComponent<Image>();
        dark.color = new Color(0, 0, 0, 0.6f);
        dark.cornerRadius = 36;
        dark.raycastTarget = false;
        dark.gameObject.SetActive(false);

        var initiate = header.gameObject.AddComponent<TopHeaderInitiate>();
        initiate.PlaceToInstantiateTarget = row;
        initiate.BottomBlackPanel = dark.gameObject;
        initiate.target = caption;
        initiate.ProgressBarFillImage = fill;
        initiate.LimitGO = limit.transform;
        initiate.HeightCalculationObj = measure;
        return initiate;
    }

    static RectTransform Slot(Transform header, string name, float x, Style style)
    {
        var box = UiParts.Box(header, name, x, 36, 156, 136, style.Slot, style.SlotRadius);
        box.gradientBottom = Color.Lerp(style.Slot, Color.black, 0.35f);
        box.raycastTarget = false;
        return box.rectTransform;
    }

    static Text Outlined(Text text, Style style)
    {
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = style.Outline;
        outline.effectDistance = new Vector2(2, -2);
        return text;
    }

    /// <summary>The score bar; its star marks are its children, placed along it by the bar itself.</summary>
    static Image BuildBar(Transform header, float top, Style style)
    {
        var back = UiParts.Box(header, "ProgressBar", 0, top, BarWidth, 28, BarBack, 14);
        back.raycastTarget = false;
        var fill = UiParts.GradientFill(UiParts.Stretch(back.transform, "Fill"), style.FillTop, style.FillBottom, 14);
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
        return fill;
    }
}
