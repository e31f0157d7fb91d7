/*
 * Builds the tournament's UI objects in code: the map button, the standings, the start popup and
 * the prize award. Register hands the three popup builders to the template registry, while
 * BuildButton is called with a parent. The builders lay out rectangles, fill them through the
 * shared Label, Picture and Left helpers, then add the script that runs the object and put the
 * parts into its public fields. Buttons are tied to those scripts by method name. Pieces that wait
 * for data or an animation start inactive, and the scripts hold references to them so that they
 * can be switched on.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>The tournament's map button, its standings with their rows, and the prize award's popup.</summary>
public static class StarTournamentTemplates
{
    public const string AtlasPath = "SpriteAtlases/Tournament";
    public const string BoardTemplate = "StarTournamentPlayersData";
    public const string AwardTemplate = "WinningAnimations";
    /// <summary>
    /// Sizes the row rectangles and also sets the list's RowHeight, so the drawn rows and their
    /// spacing change together.
    /// </summary>
    public const float RowHeight = 100;
    /// <summary>
    /// In panel units, with the top measured downwards: the timer plate ends at 166 + 60 = 226, and
    /// the list begins 10 below it.
    /// </summary>
    const float ListWidth = 600, ListTop = 236, ListHeight = 604;

    static readonly Color Ink = new(0.3f, 0.16f, 0.06f, 1f);
    static readonly Color Muted = new(0.5f, 0.34f, 0.2f, 1f);
    static readonly Color Dark = new(0.2f, 0.06f, 0.36f, 1f);

    /// <summary>
    /// Gives null when the atlas does not load. The callers pass the result straight to an image or
    /// an array, so a missing atlas does not stop the build.
    /// </summary>
    public static Sprite? Art(string name) => Resources.Load<SpriteAtlas>(AtlasPath)?.GetSprite(name);

    /// <summary>
    /// The registry receives the build methods themselves, keyed by the popup folder plus the
    /// template name. The constants serve as the names of the built roots too, so key and object
    /// name stay equal.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + BoardTemplate, BuildBoard);
        TemplateRegistry.Register(PopupManager.TemplateFolder + AwardTemplate, BuildAward);
        TemplateRegistry.Register(PopupManager.TemplateFolder + StarTournamentQueuedPopUpInitData.TemplateName, BuildStartPopup);
    }

    /// <summary>
    /// Starts with empty text, to be filled by a script or a localisation term. It takes no
    /// raycasts, so a label lying over a button does not swallow the tap.
    /// </summary>
    static Text Label(RectTransform rt, int size, Color colour, TextAnchor anchor, FontStyle style = FontStyle.Bold)
    {
        var text = PopupFrame.Label(rt, "", size, colour, style);
        text.alignment = anchor;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// A sliced sprite stretches to the rectangle, while a simple one keeps its proportions inside
    /// it. The sprite may be null where the picture is chosen later, as with the rank medal and the
    /// prize.
    /// </summary>
    static Image Picture(RectTransform rt, Sprite? sprite, bool sliced = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        image.preserveAspect = !sliced;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A child anchored at its parent's left middle: x from the left edge, y up from the middle.</summary>
    static RectTransform Left(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // With the pivot on the left edge, x is where the element begins and not its middle: the
        // name at x 176 with width 200 runs to 376.
        rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>
    /// The map button over the tournament's icon: the whole icon takes the tap; the countdown sits on a pill at its
    /// foot with the star the won stars fly to, and the rank on a tag at its top corner.
    /// </summary>
    public static StarTournamentInitBtn BuildButton(Transform parent)
    {
        var go = new GameObject("StarTournamentBtn", typeof(RectTransform));
        // Inactive before the scripts are added, so they do not start while their fields are still
        // empty. The button is returned in this state, and the caller has to activate it.
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // Stretched over the whole parent, so the tap area follows the size of the icon it is
        // placed on.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var hit = go.AddComponent<Image>();
        // Fully transparent but still a raycast target: it gives the button a surface to be hit
        // without covering the icon.
        hit.color = new Color(1, 1, 1, 0);
        var tap = go.AddComponent<Button>();
        tap.targetGraphic = hit;

        var pill = UIBuild.Child(rt, "TimerPill", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        pill.sizeDelta = new Vector2(132, 40);
        pill.anchoredPosition = new Vector2(6, 4);
        Picture(pill, Art("Tournament_TimerPill"), sliced: true);
        // Inset 24 on the left but 8 on the right, which leaves room for the star at the pill's
        // left end.
        var counter = Label(UIBuild.Child(pill, "TxtCounter", Vector2.zero, Vector2.one, new Vector2(24, 4), new Vector2(-8, -4)), 20, Color.white, TextAnchor.MiddleCenter);
        counter.gameObject.AddComponent<Outline>().effectColor = Dark;
        var star = UIBuild.Child(pill, "targetStars", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        star.sizeDelta = new Vector2(42, 42);
        star.anchoredPosition = new Vector2(8, 2);
        UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.8f, 0.2f, 1f), 21).raycastTarget = false;

        var tag = UIBuild.Child(rt, "RankTag", new Vector2(1, 1), new Vector2(1, 1));
        tag.sizeDelta = new Vector2(68, 38);
        tag.anchoredPosition = new Vector2(-4, -6);
        Picture(tag, Art("Tournament_RankTag"), sliced: true);
        var rank = Label(UIBuild.Child(tag, "playerIndex", Vector2.zero, Vector2.one, new Vector2(6, 4), new Vector2(-6, -4)), 18, Color.white, TextAnchor.MiddleCenter);
        rank.gameObject.AddComponent<Outline>().effectColor = new Color(0.35f, 0.02f, 0.1f, 1f);

        var button = go.AddComponent<StarTournamentInitBtn>();
        button.TxtCounter = counter;
        button.playerIndex = rank;
        var flight = go.AddComponent<StarsAnimationStarTournament>();
        flight.targetStars = star;
        (flight.fireworks, flight.glowFX) = Events.StarChestScene.ArrivalEffects(rt, new Color(1f, 0.85f, 0.35f, 1f));
        // Bound by name through nameof, so renaming the handler without changing this line fails
        // at compile time and not at the tap.
        tap.onClick.AddPersistentListener(button, nameof(StarTournamentInitBtn.OnclickBtn));
        return button;
    }

    /// <summary>The standings: title, description, countdown, the recycling list, the pinned row, the loading view and the claim.</summary>
    static GameObject BuildBoard()
    {
        var parts = PopupFrame.Build(BoardTemplate, "Star Tournament", "", "Claim", cardHeight: 1100, mainName: "ClaimButton");
        // The panel is 660 wide and the list 600, which leaves 30 on either side.
        parts.Panel.sizeDelta = new Vector2(660, 1100);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_Title";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_Claim";
        var description = parts.Message;
        var descriptionRt = (RectTransform)description.transform;
        // Anchored along the top edge, the description fills the band from 88 to 160 below it,
        // which ends 6 above the timer plate.
        descriptionRt.anchorMin = new Vector2(0, 1);
        descriptionRt.anchorMax = new Vector2(1, 1);
        descriptionRt.offsetMin = new Vector2(44, -160);
        descriptionRt.offsetMax = new Vector2(-44, -88);
        // The largest fitted size equals the normal size, so fitting can shrink a long
        // translation, down to 14, but not enlarge a short one.
        description.fontSize = description.resizeTextMaxSize = 26;
        description.resizeTextMinSize = 14;

        var plate = UIBuild.PlaceTopCentre(parts.Panel, "TimerPlate", 0, 166, 360, 60);
        Picture(plate, Art("Tournament_TimerPill"), sliced: true);
        var timer = Label(UIBuild.Child(plate, "Timer", Vector2.zero, Vector2.one, new Vector2(20, 6), new Vector2(-20, -6)), 28, Color.white, TextAnchor.MiddleCenter);
        timer.gameObject.AddComponent<Outline>().effectColor = Dark;
        // Shown once the countdown is set up.
        plate.gameObject.SetActive(false);

        var area = UIBuild.PlaceTopCentre(parts.Panel, "Players", 0, ListTop, ListWidth, ListHeight);
        UiKit.Apply(area.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 26);
        // Cuts off rows that reach beyond the list's area while scrolling.
        area.gameObject.AddComponent<RectMask2D>();
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.content = UIBuild.PlaceTopCentre(area, "Content", 0, 0, ListWidth, RowHeight);
        // The pattern row that the list gets as ChildObj. It is a child of the area and not of the
        // content, and inactive, so the standings' search for the player's row does not meet it.
        var template = Row(area, "PlayerRow");
        template.gameObject.SetActive(false);
        var list = area.gameObject.AddComponent<RecyclingListView>();
        list.ChildObj = template.gameObject.AddComponent<RecyclingListViewItem>();
        list.RowHeight = RowHeight;
        list.RowPadding = 4;
        list.scrollRect = scroll;
        // Hidden until StartInstantiatingObj has rows to show; the loading view covers the same
        // rectangle and is left active until then.
        area.gameObject.SetActive(false);

        // The player's own row, kept below the list. It uses the same builder as the list rows, so
        // both look alike, but it hangs on the panel and does not scroll.
        var pinned = Row(parts.Panel, "PlayerDataOutside");
        var pinnedRt = (RectTransform)pinned.transform;
        pinnedRt.anchorMin = pinnedRt.anchorMax = new Vector2(0.5f, 1f);
        pinnedRt.pivot = new Vector2(0.5f, 1f);
        pinnedRt.sizeDelta = new Vector2(ListWidth, RowHeight);
        // Downwards from the top anchor is negative: 236 + 604 + 6 puts the row's top at 846, and
        // with its height of 100 it ends at 946 of the panel's 1100.
        pinnedRt.anchoredPosition = new Vector2(0, -(ListTop + ListHeight + 6));
        pinned.gameObject.SetActive(false);

        var loading = UIBuild.PlaceTopCentre(parts.Panel, "LoadingView", 0, ListTop, ListWidth, ListHeight);
        PopupTemplates.LoadingWidgets(loading, 0);

        var claim = parts.MainButton.gameObject;
        ((RectTransform)claim.transform).anchoredPosition = new Vector2(0, 82);
        // CheckTournamentStatus shows it when a place was earned.
        claim.SetActive(false);

        // The script goes on the root, the object it later slides out and destroys. It skips
        // references that are null, so an assignment forgotten here raises no error; that part
        // just stays unchanged.
        var board = parts.Root.AddComponent<StarTournamentPlayersData>();
        board.scrollRect = list;
        board.PlayerDataOutside = pinned;
        board.Timer = timer;
        board.infoDescription = description;
        board.LoadingView = loading.gameObject;
        board.claimedbtnPopUp = claim;
        parts.Close.onClick.AddPersistentListener(board, nameof(StarTournamentPlayersData.OnClickCloseBtn));
        parts.MainButton.onClick.AddPersistentListener(board, nameof(StarTournamentPlayersData.onButtonClick));
        return parts.Root;
    }

    /// <summary>One row: background, rank medal or number, picture, name over level, stars, and the prize of the place.</summary>
    static starTournamentPlayerInfo Row(Transform parent, string name)
    {
        var rt = UIBuild.PlaceTopCentre(parent, name, 0, 0, ListWidth, RowHeight);
        var info = rt.gameObject.AddComponent<starTournamentPlayerInfo>();
        info.BGImage = Picture(UIBuild.Stretch(rt, "BG", 3), Art("Tournament_RowOpponent"), sliced: true);
        // The opponent's background is at index 0 and the player's at index 1. The arrays here
        // carry no names, so their order is part of the contract with the row script.
        info.PlayerAndAIBGImage = new[] { Art("Tournament_RowOpponent"), Art("Tournament_RowPlayer") };
        // Holds four sprites in spite of the name: the prizes of the first three places, then the
        // cup at index 3.
        info.firstThreeTrophies = new[] { Art("Tournament_Prize1"), Art("Tournament_Prize2"), Art("Tournament_Prize3"), Art("Tournament_Cup") };
        info.firstThreeSprites = new[] { Art("Tournament_Medal1"), Art("Tournament_Medal2"), Art("Tournament_Medal3") };
        info.NormalProfilePic = Art("Tournament_Profile");

        // Medal and number share one spot: 14 + 68 / 2 and 10 + 76 / 2 both give a middle of 48.
        // Moving one means moving the other.
        info.playerIDImg = Picture(Left(rt, "RankMedal", 14, 0, 68, 68), null);
        info.playerIDText = Label(Left(rt, "Rank", 10, 0, 76, 50), 30, Ink, TextAnchor.MiddleCenter);
        info.playerPic = Picture(Left(rt, "Picture", 92, 0, 72, 72), info.NormalProfilePic);
        info.playerNameText = Label(Left(rt, "Name", 176, 16, 200, 40), 26, Ink, TextAnchor.MiddleLeft);
        info.playerCurrentLevelText = Label(Left(rt, "Level", 176, -20, 200, 32), 20, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        // The columns follow on without a gap: the star ends at 370 + 38 = 408, where the count
        // begins, and the count ends at 462, where the prize begins.
        var star = Left(rt, "Star", 370, 0, 38, 38);
        UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.8f, 0.2f, 1f), 19).raycastTarget = false;
        info.playerStarsText = Label(Left(rt, "Stars", 408, 0, 54, 44), 28, Ink, TextAnchor.MiddleLeft);
        info.playerPrizeImg = Picture(Left(rt, "Prize", 462, 0, 58, 58), null);
        info.playerPrizeValueText = Label(Left(rt, "PrizeValue", 518, 12, 70, 34), 24, Dark, TextAnchor.MiddleCenter);
        info.playerPrizeName = Label(Left(rt, "PrizeName", 518, -18, 70, 26), 18, Muted, TextAnchor.MiddleCenter, FontStyle.Normal);
        info.playerPrizeName.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_PrizeGems";
        return info;
    }

    /// <summary>
    /// The start popup: a cup over turning rays, the message, the time left on a pill, the button to the standings
    /// and the cross; the root's image is its backdrop, and it takes its turn in the map's queue.
    /// </summary>
    static GameObject BuildStartPopup()
    {
        var parts = PopupFrame.Build(StarTournamentQueuedPopUpInitData.TemplateName, "Star Tournament", "", "Standings", cardHeight: 820);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_Title";
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_StartMessage";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_Standings";
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 300);
        message.offsetMax = new Vector2(-56, -380);
        // The backdrop is the root's own image.
        parts.Root.transform.Find("BG")!.gameObject.SetActive(false);
        // It must sit on the root itself: the popup's script finds it with GetComponent on its own
        // object and switches it off when the standings take over. The frame's BG child is hidden
        // so that there is one backdrop.
        var backdrop = parts.Root.AddComponent<Image>();
        backdrop.color = PopupFrame.Backdrop;

        var rays = UIBuild.PlaceTopCentre(parts.Panel, "Rays", 0, 70, 320, 320);
        // Turning about its middle, behind the cup.
        rays.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot from the top edge to the middle would shift the picture, so the
        // position is set again: top 70 plus half of 320 gives 230 below the panel's top.
        rays.anchoredPosition = new Vector2(0, -230);
        UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.5f), 160).raycastTarget = false;
        rays.gameObject.AddComponent<RotateObject>();
        Picture(UIBuild.PlaceTopCentre(parts.Panel, "Cup", 0, 110, 240, 240), Art("Tournament_WinCup1"));

        var plate = UIBuild.PlaceTopCentre(parts.Panel, "TimePlate", 0, 560, 380, 64);
        Picture(plate, Art("Tournament_TimerPill"), sliced: true);
        var left = Label(UIBuild.Child(plate, "TimeLeft", Vector2.zero, Vector2.one, new Vector2(22, 8), new Vector2(-22, -8)), 30, Color.white, TextAnchor.MiddleCenter);
        left.gameObject.AddComponent<Outline>().effectColor = Dark;

        var popup = parts.Root.AddComponent<StarTournamentQueuedPopUpInitData>();
        popup.touranmentRemainingTimeText = left;
        // Must be on the same object as the popup's script, which looks it up there to tell the
        // queue that the popup is done. Without it the dismissal is skipped.
        parts.Root.AddComponent<MiniLeaderboardQueuedPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(StarTournamentQueuedPopUpInitData.onClickGotItBtn));
        parts.Close.onClick.AddPersistentListener(popup, nameof(StarTournamentQueuedPopUpInitData.OnClickCross));
        return parts.Root;
    }

    /// <summary>
    /// The prize award: a dark backdrop, the turning beam, the cup with the rank on it, the ribbon under it, the
    /// congratulations banner above, sparkles and a circular light; all but the backdrop hidden until they play.
    /// </summary>
    static GameObject BuildAward()
    {
        var root = UiParts.HiddenScreen(AwardTemplate);
        var canvas = root.gameObject.AddComponent<Canvas>();
        // Lets the award sort apart from the canvas it is placed under. A nested canvas needs a
        // raycaster of its own for its elements to receive taps, hence the component added next.
        canvas.overrideSorting = true;
        root.gameObject.AddComponent<GraphicRaycaster>();
        var award = root.gameObject.AddComponent<StarTournamentCongratsAnimation>();

        var panel = UIBuild.Stretch(root, "WinningPanel");
        // Unlike the images made by Picture, this one keeps its raycast target, so while it is
        // shown it catches taps meant for what lies behind.
        panel.gameObject.AddComponent<Image>().color = new Color(0.06f, 0.02f, 0.16f, 0.86f);
        // The backdrop starts inactive too, so the award script has to switch it on through
        // WinningPanelGobj.
        panel.gameObject.SetActive(false);
        award.WinningPanelGobj = panel.gameObject;

        var light = SparkleRise.Build(root, "CircularLight", Art("Tournament_Glow"), new Color(1f, 0.9f, 0.55f, 0.9f), 8, 90);
        light.gameObject.SetActive(false);
        award.circularLight = light;
        var beam = UiParts.At(root, "CircleBeam", 0, 60, 760, 760);
        UiKit.Apply(beam.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.88f, 0.45f, 0.6f), 380).raycastTarget = false;
        beam.gameObject.SetActive(false);
        award.CircleBeamImg = beam.GetComponent<Image>();
        var sparkles = SparkleRise.Build(root, "WinningSparkles", Brambleton.Game.Board.BoardArt.Get("fx_sparkle"), new Color(1f, 0.95f, 0.6f, 1f), 16, 40);
        sparkles.gameObject.SetActive(false);
        award.winningSparkles = sparkles;

        var ribbon = UiParts.At(root, "Ribon", 0, -150, 420, 120);
        award.RibonImg = Picture(ribbon, Art("Tournament_Ribbon"));
        // Scaled to zero as well as inactive, like the cup below: activating it is not enough, the
        // scale has to be raised before anything is seen.
        ribbon.localScale = Vector3.zero;
        ribbon.gameObject.SetActive(false);

        var cup = UiParts.At(root, "WinningCup", 0, 60, 170, 170);
        award.WinningCupImg = Picture(cup, Art("Tournament_WinCup1"));
        // The range runs from 1 to 4 but the array from 0, so index 0 holds Tournament_WinCup1.
        award.WinningCupsSprites = Enumerable.Range(1, 4).Select(n => Art("Tournament_WinCup" + n)).ToArray();
        // Created before the rank, so it is drawn beneath it, and set 2 to the right and 4 lower.
        // It is a separate label, so the rank must be written to both.
        award.RankShadow = Label(UiParts.At(cup, "RankShadow", 2, 6, 90, 56), 44, new Color(0, 0, 0, 0.45f), TextAnchor.MiddleCenter);
        award.rankTxt = Label(UiParts.At(cup, "Rank", 0, 10, 90, 56), 44, Color.white, TextAnchor.MiddleCenter);
        award.rankTxt.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.25f, 0.02f, 1f);
        cup.localScale = Vector3.zero;
        cup.gameObject.SetActive(false);

        var banner = UiParts.At(root, "Congrats", 0, 700, 560, 150);
        award.CongratsImg = Picture(banner, Art("Tournament_Banner"));
        var words = Label(UIBuild.Child(banner, "Text", Vector2.zero, Vector2.one, new Vector2(70, 46), new Vector2(-70, -22)), 44, Color.white, TextAnchor.MiddleCenter);
        words.gameObject.AddComponent<VLXLocalize>().term = "StarTournament_Congrats";
        words.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.06f, 0.16f, 1f);
        banner.gameObject.SetActive(false);
        // The banner is built at height 700 and its target is 330, so it has 370 to come down.
        // Changing either number changes the length of that way.
        award.targetPosForCongratsImg = new Vector3(0, 330, 0);
        return root.gameObject;
    }
}
